/*
 * Runs cloud sign-in and account linking over HTTP against a test server started afresh in each
 * test. Token mints a signed identity token against the server's own clock, and LoginAsync posts
 * it to the login endpoint; linking goes through connectCloud as an existing guest. Failures are
 * read from the error object in the reply body, not from the HTTP status. Requests within a test
 * build on each other: an identity must have logged in before linking it can cause a conflict.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Identity;
using Flinkit.Server.Tests.Support;

namespace Flinkit.Server.Tests.Accounts;

public class CloudSignInTests
{
    /// <summary>
    /// This property hides the Backends class of the same name inside this type, which is why the
    /// tests below write Support.Backends.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// The expiry is counted from the server's clock, not the machine's, so a negative lifetime
    /// gives a token that has already expired when it is sent.
    /// </summary>
    static string Token(TestServer server, string subject, string provider = "google", string key = TestServer.SignInKey, TimeSpan? lifetime = null) =>
        LocalSignIn.Mint(key, "flinkit-local-signin", "flinkit", provider, subject, server.Clock.GetUtcNow() + (lifetime ?? TimeSpan.FromMinutes(5)));

    static Task<(int, JsonObject)> LoginAsync(TestServer server, string token, bool signInOnly = false) =>
        server.PostAsync("/users/account/loginCloud", new JsonObject { ["token"] = token, ["signInOnly"] = signInOnly, ["pack"] = 10 });

    [Theory, MemberData(nameof(Backends))]
    public async Task Signing_in_makes_a_linked_account_once_and_finds_it_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);

        // The order carries the test: with signInOnly the unknown identity must fail with code 201
        // and create nothing, the plain login then creates the account, and the last call must
        // find that same id. Each successful login issues a fresh session token.
        var (_, unknown) = await LoginAsync(server, Token(server, "alice"), signInOnly: true);
        var (_, created) = await LoginAsync(server, Token(server, "alice"));
        var (_, again) = await LoginAsync(server, Token(server, "alice"), signInOnly: true);

        Assert.Equal(201, (int)unknown["data"]!["error"]!["code"]!);
        Assert.True((bool)created["data"]!["user"]!["signedIn"]!);
        Assert.Equal((string)created["data"]!["user"]!["id"]!, (string)again["data"]!["user"]!["id"]!);
        Assert.NotEqual((string)created["data"]!["token"]!, (string)again["data"]!["token"]!);
    }

    [Fact]
    public async Task Tokens_not_minted_with_the_configured_key_are_refused()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var good = Token(server, "bob");
        var refused = new[]
        {
            Token(server, "bob", key: "another-key-of-enough-length-000"),
            Token(server, "bob", lifetime: TimeSpan.FromSeconds(-1)),
            Token(server, "bob", provider: "facebook"),
            good[..^2] + (good[^2] == 'A' ? "BB" : "AA"),
            "not a token",
            "",
        };

        foreach (var token in refused)
        {
            var (http, reply) = await LoginAsync(server, token);
            Assert.Equal(200, http);
            // The two 200s are unrelated: the HTTP status reports a delivered reply, while the
            // code inside the error object marks the refusal.
            Assert.Equal(200, (int)reply["data"]!["error"]!["code"]!);
        }
    }

    [Fact]
    public async Task Without_a_configured_key_sign_in_is_disabled()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, new() { ["Flinkit:SignInKey"] = "" });

        var (_, reply) = await LoginAsync(server, LocalSignIn.Mint("", "flinkit-local-signin", "flinkit", "google", "carol", server.Clock.GetUtcNow().AddMinutes(5)));

        // The code is the same as for a refused token, so a client cannot tell the two cases apart
        // by code.
        Assert.Equal(200, (int)reply["data"]!["error"]!["code"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Linking_reports_a_conflict_and_resolves_only_to_one_of_the_two_accounts(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var guest = await server.NewGuestAsync();
        var (_, owner) = await LoginAsync(server, Token(server, "dana"));
        var ownerId = (string)owner["data"]!["user"]!["id"]!;

        // Without select the server changes nothing and reports outcome 2, with the caller as user
        // and the identity's holder as foundUser. A select naming neither account is an error, and
        // one naming the holder returns a token for that account.
        var (_, conflict) = await server.PostAsPlayerAsync("/users/account/connectCloud", guest, new() { ["token"] = Token(server, "dana") });
        var (_, stranger) = await server.PostAsPlayerAsync("/users/account/connectCloud", guest,
            new() { ["token"] = Token(server, "dana"), ["select"] = Guid.NewGuid().ToString() });
        var (_, resolved) = await server.PostAsPlayerAsync("/users/account/connectCloud", guest,
            new() { ["token"] = Token(server, "dana"), ["select"] = ownerId });

        Assert.Equal(2, (int)conflict["data"]!["outcome"]!);
        Assert.Equal(guest.Id, (string)conflict["data"]!["user"]!["id"]!);
        Assert.Equal(ownerId, (string)conflict["data"]!["foundUser"]!["id"]!);
        // The sequence comparison fixes both the set of fields and their order, so adding a field
        // to foundUser fails here.
        Assert.Equal(["id", "name", "Coins", "Gems", "gymProgress", "profileImage", "rating"], conflict["data"]!["foundUser"]!.AsObject().Select(p => p.Key));
        Assert.Equal(2, (int)stranger["data"]!["error"]!["code"]!);
        var switched = (ownerId, (string)resolved["data"]!["token"]!);
        // Using the new token proves that the session really belongs to the owner's account,
        // beyond what the linking reply says.
        var (_, me) = await server.PostAsPlayerAsync("/users/me", switched);
        Assert.Equal(ownerId, (string)me["data"]!["user"]!["id"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Linking_a_free_identity_and_keeping_the_caller_moves_the_link(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var guest = await server.NewGuestAsync();
        var (_, owner) = await LoginAsync(server, Token(server, "erin"));

        var (_, linked) = await server.PostAsPlayerAsync("/users/account/connectCloud", guest, new() { ["token"] = Token(server, "frank") });
        // Selecting the caller's own id settles the conflict the other way: the identity moves
        // from its former holder to the guest.
        var (_, kept) = await server.PostAsPlayerAsync("/users/account/connectCloud", guest,
            new() { ["token"] = Token(server, "erin"), ["select"] = guest.Id });
        // With signInOnly this login cannot create an account, so getting the guest's id shows
        // that the link itself has moved.
        var (_, login) = await LoginAsync(server, Token(server, "erin"), signInOnly: true);

        Assert.Equal(1, (int)linked["data"]!["outcome"]!);
        Assert.True((bool)linked["data"]!["user"]!["signedIn"]!);
        Assert.Equal(200, (int)kept["statusCode"]!);
        Assert.Equal(guest.Id, (string)login["data"]!["user"]!["id"]!);
        Assert.NotEqual((string)owner["data"]!["user"]!["id"]!, guest.Id);
    }
}
