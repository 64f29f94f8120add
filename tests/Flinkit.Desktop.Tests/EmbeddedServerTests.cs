/*
 * Starts real servers on loopback ports and checks who hosts, who joins, and which signing key a
 * server accepts. A first start on a free address hosts from its data folder, and a second start
 * on that address joins it. The sign-in tests mint tokens from a folder's LocalSignInStore and
 * post them through LoginCloud, comparing the status code inside the JSON reply. Folders, notes
 * and databases lie under one temporary folder, which Dispose removes after the servers have been
 * stopped.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Flinkit.Game.Shell.Platform;

namespace Flinkit.Desktop.Tests;

public sealed class EmbeddedServerTests : IDisposable
{
    const string TestKey = "embedded-server-test-key-0000000";
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-server-").FullName;

    [Fact]
    public async Task TheSecondWindowPlaysAgainstTheServerTheFirstHosts()
    {
        var url = $"http://127.0.0.1:{FreePort()}";

        await using var first = await EmbeddedServer.StartAsync(Path.Combine(folder, "one"), TestKey, url);
        // The same address with a different folder: only the address decides that this one joins
        // instead of hosting.
        await using var second = await EmbeddedServer.StartAsync(Path.Combine(folder, "two"), TestKey, url);

        Assert.True(first.IsHosted);
        Assert.False(second.IsHosted);
        Assert.Equal(first.Address, second.Address);
        Assert.True(File.Exists(Path.Combine(folder, "one", "server", "flinkit.db")));
        using var client = new HttpClient();
        var reply = await client.PostAsync(new Uri(first.Address, "data"), new StringContent("{}"));
        Assert.Contains("\"statusCode\"", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_hosted_server_accepts_the_sign_in_stand_ins_tokens_under_the_folders_key_alone()
    {
        var dataFolder = Path.Combine(folder, "player");
        var store = LocalSignInStore.Open(dataFolder);
        var key = store.EnsureKey();
        var account = store.AccountFor(LocalIdentityToken.Google);

        await using var server = await EmbeddedServer.StartAsync(dataFolder, key, $"http://127.0.0.1:{FreePort()}");
        var accepted = await LoginCloud(server, LocalIdentityToken.Mint(key, LocalIdentityToken.Google, account, DateTimeOffset.UtcNow));
        // Differs from the accepted token in its key alone, with the same account and provider, so
        // a refusal can only come from the signature.
        var forged = await LoginCloud(server, LocalIdentityToken.Mint("some-other-key-of-enough-length", LocalIdentityToken.Google, account, DateTimeOffset.UtcNow));

        Assert.Equal(200, accepted["statusCode"]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty((string?)accepted["data"]!["token"]));
        Assert.NotEqual(200, forged["statusCode"]!.GetValue<int>());
        // A second opening of the folder finds the same key and account, and nobody else may read them.
        var reopened = LocalSignInStore.Open(dataFolder);
        Assert.Equal((key, account), (reopened.Key, reopened.AccountFor(LocalIdentityToken.Google)));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dataFolder, LocalSignInStore.FileName)));
    }

    [Fact]
    public async Task A_second_window_of_the_user_signs_in_on_the_first_ones_server_with_the_key_of_the_folder_noted_there()
    {
        var url = $"http://127.0.0.1:{FreePort()}";
        var notes = new HostNotes(Path.Combine(folder, "notes"));
        var (one, two) = (Path.Combine(folder, "one"), Path.Combine(folder, "two"));
        var (firstStore, secondStore) = (LocalSignInStore.Open(one), LocalSignInStore.Open(two));
        // The second folder gets a key of its own first, so the test can tell it from the borrowed
        // one later.
        var secondOwnKey = secondStore.EnsureKey();

        // Not held by await using, because the last assertion needs this server stopped while the
        // test is still running. The finally block stops it even when a step in between throws.
        var first = await EmbeddedServer.StartAsync(one, firstStore.EnsureKey(), url, notes);
        JsonNode refused, accepted;
        string note;
        try
        {
            // Signed with the second folder's own key, which the first server does not know, so
            // this must be refused. The later attempt uses the same account and differs by the
            // key.
            refused = await LoginCloud(first, LocalIdentityToken.Mint(secondOwnKey, LocalIdentityToken.Google, secondStore.AccountFor(LocalIdentityToken.Google), DateTimeOffset.UtcNow));
            await using (var second = await EmbeddedServer.StartAsync(two, secondOwnKey, url, notes))
            {
                Assert.False(second.IsHosted);
                Assert.Equal(Path.GetFullPath(one), second.HostDataFolder);
                // From here secondStore.Key gives the host's key, while the account is still the
                // second folder's. Reopening the folder further down shows that its stored key
                // stayed as it was.
                secondStore.SignWithKeyOf(LocalSignInStore.Open(second.HostDataFolder!));
            }
            accepted = await LoginCloud(first, LocalIdentityToken.Mint(secondStore.Key, LocalIdentityToken.Google, secondStore.AccountFor(LocalIdentityToken.Google), DateTimeOffset.UtcNow));
            // Read while the first server still runs, since stopping it takes the note away.
            // Assert.Single also shows that the joining window wrote no note of its own.
            note = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder, "notes"))));
        }
        finally
        {
            await first.DisposeAsync();
        }

        Assert.NotEqual(200, refused["statusCode"]!.GetValue<int>());
        Assert.Equal(200, accepted["statusCode"]!.GetValue<int>());
        // The borrowed key is never written to the second folder, and the note holds a path, not a key.
        Assert.Equal(secondOwnKey, LocalSignInStore.Open(two).Key);
        Assert.Equal(Path.GetFullPath(one), note);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "notes")));
        // The host's note goes with it, so a window started later hosts again and notes itself.
        Assert.Null(notes.HostFolder(first.Address));
    }

    /// <summary>
    /// Returns the parsed body whatever the outcome; callers read statusCode from the JSON, not
    /// from the HTTP response.
    /// </summary>
    static async Task<JsonNode> LoginCloud(EmbeddedServer server, string token)
    {
        using var client = new HttpClient();
        var body = new JsonObject { ["token"] = token, ["signInOnly"] = false, ["pack"] = 8 }.ToJsonString();
        var reply = await client.PostAsync(new Uri(server.Address, "users/account/loginCloud"), new StringContent(body));
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The listener has to stop before the
    /// number is returned, or the server could not bind to it.
    /// </summary>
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
