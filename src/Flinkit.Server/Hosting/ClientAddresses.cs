using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Flinkit.Server.Protocol;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;

namespace Flinkit.Server.Hosting;

/// <summary>
/// Where a request comes from: the connection's address, or, for a request from a proxy the operator listed, the
/// client address that proxy forwards. New accounts are limited per such address, loopback included.
/// </summary>
public static class ClientAddresses
{
    public const string NewAccountsPolicy = "new-accounts";
    public const string NewAccountsRefused = "Too many new accounts from your address. Please try again later.";

    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        var proxies = settings.TrustedProxies.Select(Proxy).ToArray();
        services.Configure<ForwardedHeadersOptions>(options =>
        {
            options.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // The defaults trust loopback; only what the operator lists is trusted here.
            options.KnownProxies.Clear();
            options.KnownIPNetworks.Clear();
            foreach (var proxy in proxies) options.KnownProxies.Add(proxy);
        });
        var perHour = settings.Limits.NewAccountsPerAddressPerHour;
        services.AddRateLimiter(options =>
        {
            options.AddPolicy(NewAccountsPolicy, http => RateLimitPartition.GetFixedWindowLimiter(Of(http), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = perHour, Window = TimeSpan.FromHours(1), QueueLimit = 0,
            }));
            options.OnRejected = RefuseAsync;
        });
    }

    /// <summary>With no proxy listed the forwarded headers are never read: the middleware would trust any sender then.</summary>
    public static void Use(WebApplication app, ServerSettings settings)
    {
        if (settings.TrustedProxies.Length > 0) app.UseForwardedHeaders();
        app.UseRateLimiter();
    }

    public static string Of(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";

    static IPAddress Proxy(string text) => IPAddress.TryParse(text, out var address)
        ? address
        : throw new ArgumentException($"Flinkit:TrustedProxies: '{text}' is not an IP address");

    /// <summary>A refusal the client reads as any other: an error envelope over HTTP 200.</summary>
    static async ValueTask RefuseAsync(OnRejectedContext context, CancellationToken cancel)
    {
        var http = context.HttpContext;
        var clock = http.RequestServices.GetRequiredService<TimeProvider>();
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/json";
        await using var writer = new Utf8JsonWriter(http.Response.BodyWriter);
        Envelope.Error(400, ErrorCodes.AuthenticationFailed, NewAccountsRefused, clock).WriteTo(writer);
        await writer.FlushAsync(cancel);
    }
}
