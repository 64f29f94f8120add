using System.Net;
using System.Net.Sockets;

namespace Flinkit.Desktop.Tests;

public sealed class EmbeddedServerTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-server-").FullName;

    [Fact]
    public async Task TheSecondWindowPlaysAgainstTheServerTheFirstHosts()
    {
        var url = $"http://127.0.0.1:{FreePort()}";

        await using var first = await EmbeddedServer.StartAsync(Path.Combine(folder, "one"), url);
        await using var second = await EmbeddedServer.StartAsync(Path.Combine(folder, "two"), url);

        Assert.True(first.IsHosted);
        Assert.False(second.IsHosted);
        Assert.Equal(first.Address, second.Address);
        Assert.True(File.Exists(Path.Combine(folder, "one", "server", "flinkit.db")));
        using var client = new HttpClient();
        var reply = await client.PostAsync(new Uri(first.Address, "data"), new StringContent("{}"));
        Assert.Contains("\"statusCode\"", await reply.Content.ReadAsStringAsync());
    }

    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
