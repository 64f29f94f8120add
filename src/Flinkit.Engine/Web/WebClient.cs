using System.Net;

namespace Flinkit.Engine.Web;

/// <summary>The one HTTP client every request shares, so connections are pooled and reused.</summary>
static class WebClient
{
    public const int MaxResponseBytes = 32 * 1024 * 1024;

    public static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };
}
