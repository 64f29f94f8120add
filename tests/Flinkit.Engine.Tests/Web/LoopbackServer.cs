/*
 * Hosts canned HTTP routes for the web request tests inside the test process. StartAsync is the
 * way to get an instance: it maps the routes, starts listening and only then reads the address.
 * Tests append a route to BaseUrl and dispose the server at the end.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Flinkit.Engine.Tests.Web;

/// <summary>A real Kestrel server on 127.0.0.1 with a free port, answering a few fixed routes.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    readonly WebApplication app;

    LoopbackServer(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<LoopbackServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers running side by side do not collide.
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        var app = builder.Build();

        app.MapPost("/echo", async (HttpRequest request) =>
        {
            using var reader = new StreamReader(request.Body);
            var body = await reader.ReadToEndAsync();
            return Results.Text($"{request.Headers.Accept}|{request.ContentType}|{request.Headers["X-Client"]}|{body}", "text/plain");
        });
        app.MapPost("/missing", () => Results.Text("{\"statusCode\":404}", "application/json", statusCode: 404));
        // The token is cancelled when the client goes away, so an abandoned request does not hold
        // its handler for the full ten seconds.
        app.MapPost("/slow", async (CancellationToken aborted) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(10), aborted);
            return Results.Text("late");
        });
        // Three bytes of UTF-8 byte order mark, then two of text: five in all.
        app.MapPost("/bom", () => Results.Bytes(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, "application/json"));
        app.MapGet("/image.png", () => Results.Bytes(TinyPng, "image/png"));
        // Answers with status 200, so a client can fail only at decoding the image.
        app.MapGet("/notimage.png", () => Results.Text("<html>no</html>", "text/html"));

        await app.StartAsync();
        // The port is known only once the server has started, so this cannot move above
        // StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackServer(app, address);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>A 1x1 PNG: signature, IHDR, IDAT and IEND chunks.</summary>
    static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
}
