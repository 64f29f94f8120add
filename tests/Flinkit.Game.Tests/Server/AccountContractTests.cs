/*
 * Checks the client's account calls against a real server: guest creation, login state, deletion,
 * recovery codes and linking to a sign-in identity. Each test starts a server for the given
 * backend, calls StartClient and works through ServerAccount, whose results land in the static
 * ServerData and SaveData. Helpers run frames until the callback has come, which turns the calls
 * into plain steps. A second StartClient on the same harness acts as a fresh install, while the
 * server keeps its accounts.
 */
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Server.Admin;
using Flinkit.Server.Identity;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class AccountContractTests : IDisposable
{
    /// <summary>
    /// Used both in the server's settings and by Identity, so that tokens minted in a test verify
    /// on that server.
    /// </summary>
    const string SignInKey = "client-test-sign-in-key-000000000";
    /// <summary>
    /// Application.Version is static and two tests overwrite it, so the value found at construction
    /// is put back in Dispose.
    /// </summary>
    readonly string previousVersion = Application.Version;

    public void Dispose() => Application.Version = previousVersion;

    /// <summary>
    /// The minimum version set here decides the accepted flag in the login tests.
    /// </summary>
    static ClientHarness Server(string backend) =>
        ClientHarness.Start(backend, new() { ["Flinkit:SignInKey"] = SignInKey, ["Flinkit:MinClientVersion"] = "1.2.0" });

    /// <summary>
    /// The callback carries no result and also runs when creation fails, so returning from here
    /// does not prove that a session exists.
    /// </summary>
    static void CreateGuest()
    {
        var done = false;
        ServerAccount.CreateAccountGuest(() => done = true, CardPackIds.FirePack);
        ClientHarness.RunFramesUntil(() => done);
    }

    /// <summary>
    /// Gives two separate answers: whether the session holds, and whether this client's version is
    /// recent enough.
    /// </summary>
    static (ServerAccount.LoggedInStatus Status, bool Accepted) IsLoggedIn()
    {
        (ServerAccount.LoggedInStatus, bool)? result = null;
        ServerAccount.IsLoggedIn((status, accepted) => result = (status, accepted));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// The subject decides who the identity is, so two tokens minted for one subject mean the same
    /// person to the server. Each is good for five minutes.
    /// </summary>
    static string Identity(string subject) =>
        LocalSignIn.Mint(SignInKey, "flinkit-local-signin", "flinkit", "google", subject, DateTimeOffset.UtcNow.AddMinutes(5));

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_guest_account_stores_its_session_and_record_and_is_logged_in(string backend)
    {
        using var harness = Server(backend);
        harness.StartClient();
        // The lower-case a is dropped before comparing, so this counts as 1.2.0 and just meets the
        // minimum.
        Application.Version = "1.2.0a";

        CreateGuest();
        var (status, accepted) = IsLoggedIn();

        Assert.NotEmpty(ServerData.UserToken);
        Assert.True(Guid.TryParse(ServerData.UserId, out _));
        Assert.StartsWith("Trainer", ServerData.UserName);
        Assert.Equal((500, 50), (SaveData.Coins, SaveData.Gems));
        Assert.Equal((ServerAccount.LoggedInStatus.LoggedIn, true), (status, accepted));
        Assert.NotNull(PersistentInstanceOf());
    }

    static ServerAccount? PersistentInstanceOf() => Flinkit.Engine.Scenes.PersistentInstance<ServerAccount>.Current;

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void An_old_client_is_logged_in_but_not_accepted(string backend)
    {
        using var harness = Server(backend);
        harness.StartClient();
        // A version with fewer parts ranks below one with a zero there, so 1.2 falls short of
        // 1.2.0 although the session is good.
        Application.Version = "1.2";

        CreateGuest();

        Assert.Equal((ServerAccount.LoggedInStatus.LoggedIn, false), IsLoggedIn());
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_refused_session_is_AuthFailed_and_a_server_that_is_down_is_ServerError(string backend)
    {
        using var harness = Server(backend);
        harness.StartClient();
        CreateGuest();
        ServerData.UserToken = "not-the-token";

        var refused = IsLoggedIn();
        // Opened only to get a local address and then disposed, which leaves an endpoint where
        // nothing answers.
        using var gone = new RawHttpListener(null);
        ServerUtility.ProductionEndpoint = gone.Endpoint;
        gone.Dispose();
        var down = IsLoggedIn();

        Assert.Equal((ServerAccount.LoggedInStatus.AuthFailed, true), refused);
        // Accepted stays true in both failures, so a bad token or an outage is not taken for an
        // outdated client.
        Assert.Equal((ServerAccount.LoggedInStatus.ServerError, true), down);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_guest_creation_that_fails_calls_back_once_and_leaves_no_token(string backend)
    {
        using var harness = Server(backend);
        harness.StartClient();
        using var gone = new RawHttpListener(null);
        ServerUtility.ProductionEndpoint = gone.Endpoint;
        gone.Dispose();
        var calls = 0;

        ServerAccount.CreateAccountGuest(() => calls++, CardPackIds.IcePack);
        ClientHarness.RunFramesUntil(() => calls > 0);
        // Stopping at the first callback would not show that it is the only one, so ten more
        // frames give a second the chance to appear.
        for (var i = 0; i < 10; i++) Flinkit.Engine.Runtime.FrameLoop.Tick();

        Assert.Equal(1, calls);
        Assert.Empty(ServerData.UserToken);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Deleting_the_account_ends_its_session(string backend)
    {
        using var harness = Server(backend);
        harness.StartClient();
        CreateGuest();
        bool? deleted = null;

        ServerAccount.DeleteAccount(ok => deleted = ok);
        ClientHarness.RunFramesUntil(() => deleted != null);

        Assert.True(deleted);
        Assert.Equal(ServerAccount.LoggedInStatus.AuthFailed, IsLoggedIn().Status);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public async Task A_recovery_code_restores_the_account_on_a_fresh_install(string backend)
    {
        using var harness = Server(backend);
        harness.StartClient();
        CreateGuest();
        var id = ServerData.UserId;
        string code;
        // The code is issued inside the server, in a service scope of its own, because this step
        // belongs to an administrator and not to the client.
        await using (var scope = harness.Server.Services.CreateAsyncScope())
            code = await scope.ServiceProvider.GetRequiredService<AdminCommands>().IssueRecoveryCodeAsync(id);
        // Starts the client afresh, so the old id can come back only through the code.
        harness.StartClient();
        bool? restored = null;
        bool? reused = null;

        ServerAccount.SendRecoveryCode(code, ok => restored = ok);
        ClientHarness.RunFramesUntil(() => restored != null);
        // A code works once. The failed second try must also leave the restored account signed in,
        // which the last two checks cover.
        ServerAccount.SendRecoveryCode(code, ok => reused = ok);
        ClientHarness.RunFramesUntil(() => reused != null);

        Assert.True(restored);
        Assert.False(reused);
        Assert.Equal(id, ServerData.UserId);
        Assert.Equal(ServerAccount.LoggedInStatus.LoggedIn, IsLoggedIn().Status);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Linking_reports_a_conflict_and_resolving_it_switches_to_the_chosen_account(string backend)
    {
        using var harness = Server(backend);
        harness.StartClient();
        var done = false;
        // Starting the coroutine directly lets the test hand in its own minted identity. This
        // account becomes the one tied to it.
        ServerAccount.Instance.StartRoutine(ServerAccount.Instance.ICreateAccountWithCloudAuth(Identity("hana"), false, CardPackIds.BasicPack, () => done = true));
        ClientHarness.RunFramesUntil(() => done);
        var owner = ServerData.UserId;
        Assert.True(ServerData.ConnectedToService);
        // The fresh client now gets a different account, so linking it to the same identity must
        // run into the first one.
        harness.StartClient();
        CreateGuest();
        var guest = ServerData.UserId;
        (bool Ok, string Token, ConflictUserInfo? Mine, ConflictUserInfo? Found)? link = null;

        // A conflict is reported with ok true, a token for resolving it, and both accounts: mine
        // is the guest, found is the earlier owner.
        ServerAccount.Instance.StartRoutine(ServerAccount.Instance.IConnectAccountWithCloudAuth(Identity("hana"), (ok, token, mine, found) => link = (ok, token, mine, found)));
        ClientHarness.RunFramesUntil(() => link != null);
        bool? resolved = null;
        ServerAccount.ConnectAccountResolveConflict(link!.Value.Token, owner, ok => resolved = ok);
        ClientHarness.RunFramesUntil(() => resolved != null);

        Assert.True(link.Value.Ok);
        Assert.Equal(guest, link.Value.Mine!.userId);
        Assert.Equal(owner, link.Value.Found!.userId);
        Assert.Equal(500, link.Value.Found.coins);
        Assert.True(resolved);
        Assert.Equal(owner, ServerData.UserId);
        Assert.Equal(ServerAccount.LoggedInStatus.LoggedIn, IsLoggedIn().Status);
        // Checked again after the login check, which must not move the client back to the guest.
        Assert.Equal(owner, ServerData.UserId);
    }
}
