/*
 * Checks which links DeepLinkController writes, accepts, refuses with a message box or ignores in
 * silence. A link goes straight to OnDeepLinkActivated or through the static DeepLinks, and the
 * controller's two outward actions are replaced by delegates that record lobby codes and team ids.
 * Results are read from those lists, the message boxes, the screen stack and the current game
 * type. App version, server clock, endpoint and game state are static, so the constructor sets a
 * known start and Dispose puts it back.
 */
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Shell;

[Collection(EngineWorld.Name)]
public sealed class DeepLinkControllerTests : IDisposable
{
    /// <summary>
    /// This is the same instant as the Unix time 1798390800 in the feed server's reply below, so
    /// change the two together.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 27, 17, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Field initialisers run before the constructor body, so the version and endpoint are captured
    /// before the constructor or a test overwrites them.
    /// </summary>
    readonly string previousVersion = Application.Version;
    readonly string previousEndpoint = ServerUtility.ProductionEndpoint;
    readonly MenuScene scene = new();
    readonly DeepLinkController links;
    readonly List<string> lobbiesOpened = new();
    readonly List<string> teamsJoined = new();
    /// <summary>
    /// The join delegate reads this when it is called, so a test can change it after construction.
    /// </summary>
    bool joinSucceeds = true;
    /// <summary>Answers the feed's first fetch once an invite has been joined: an empty feed.</summary>
    readonly Flinkit.Game.Tests.Server.RawHttpListener feedServer =
        Flinkit.Game.Tests.Server.RawHttpListener.Json("""{"statusCode":200,"data":{"server":{"time":1798390800},"messages":[]}}""");

    public DeepLinkControllerTests()
    {
        // A link left over from an earlier test would otherwise be waiting when the controller is
        // created.
        DeepLinks.Clear();
        // A seasoned player's hub stacks its notification question over itself; these tests watch the stack.
        ServerData.BattlesCompleted = 0;
        // Starting from Bots makes the outcome visible: an accepted battle link changes it to
        // Networked and a refused one must leave it alone.
        TempData.currentGameType = GameType.Bots;
        SetServerClock(Now, 0f);
        ServerUtility.ProductionEndpoint = feedServer.Endpoint;
        links = DeepLinkController.Create();
        links.OpenFriendLobby = lobbiesOpened.Add;
        // This calls done before returning, so a test can check the result straight after handing
        // over the link.
        links.JoinTeamWithInvite = (id, done) =>
        {
            teamsJoined.Add(id);
            // A real join leaves the player in the team, the age declaration made.
            if (joinSucceeds)
            {
                ServerData.UserOver18 = true;
                ServerData.SetUserTeamInfo(new TeamInfo { teamId = "T1", name = "Invited" });
            }
            done(joinSucceeds);
        };
        // The frame lets the new controller start, and clearing afterwards gives each test a stack
        // holding just the main menu.
        scene.Driver.Frame();
        scene.Menus.ClearToMainMenu();
    }

    public void Dispose()
    {
        Application.Version = previousVersion;
        DeepLinks.Clear();
        TempData.currentGameState = GameState.Menus;
        SetServerClock(DateTime.MinValue, 0f);
        ServerData.UserOver18 = false;
        ServerData.SetUserTeamInfo(null);
        // The endpoint goes back before the listener closes, so it is not left pointing at a dead
        // port.
        ServerUtility.ProductionEndpoint = previousEndpoint;
        feedServer.Dispose();
        scene.Dispose();
    }

    /// <summary>
    /// Server time behaves as the synced moment plus the seconds since: Now with 900 gives fifteen
    /// minutes later. GetProperty returns null if the member stops being a public property.
    /// </summary>
    static void SetServerClock(DateTime synced, float secondsSince)
    {
        typeof(ServerData).GetProperty(nameof(ServerData.internalSyncedServerTime))!.SetValue(null, synced);
        ServerData.timeSinceLastServerTimeSync = secondsSince;
    }

    /// <summary>Titles of the message box showing and those queued behind it, as the box writes them (in capitals).</summary>
    static string[] Boxes()
    {
        var box = TolMsgBox.Instance!;
        // The message on display is no longer in the queue, so it is put in front to keep the
        // order in which the boxes appear.
        var all = box.currentMessage == null ? box.messageBoxQueue : box.messageBoxQueue.Prepend(box.currentMessage);
        return all.Select(m => m.title).ToArray();
    }

    string BattleLink(string writerVersion)
    {
        // The writer's version is taken from Application.Version and stays set afterwards, so a
        // test must assign the reader's version after building the link.
        Application.Version = writerVersion;
        return DeepLinkController.GenerateDeepLinkUrl(DeepLinkPayload.Battle("AB12CD", ServerData.ServerTime));
    }

    string TeamLink(string writerVersion)
    {
        Application.Version = writerVersion;
        return DeepLinkController.GenerateDeepLinkUrl(DeepLinkPayload.TeamInvite("QWERTYUIOPASDFGH"));
    }

    [Fact]
    public void A_battle_link_is_written_with_a_fifteen_minute_expiry_and_opens_the_friend_lobby_with_its_code()
    {
        var url = BattleLink("1.4.2a");
        // The expiry is 1798390800 + 900 = 1798391700. In the link, version 1.4.2a becomes 1i4i2:
        // the dots turn into "i" and the trailing letter is dropped.
        long expiry = new DateTimeOffset(Now).ToUnixTimeSeconds() + 15 * 60;
        Assert.Equal($"https://flinkit.app/link.html?ref=battle~AB12CD~{expiry}~1i4i2", url);

        // The extra screen proves that accepting a battle link goes back to the main menu, which
        // could not be told from an untouched stack.
        scene.Menus.PushMenu(scene.Menus.teamsFeedMenu);
        DeepLinks.Open(url);

        Assert.Equal(["AB12CD"], lobbiesOpened);
        Assert.Equal(GameType.Networked, TempData.currentGameType);
        Assert.Equal([scene.Menus.mainMenu], scene.Stack);
        Assert.Empty(Boxes());
    }

    /// <summary>
    /// The link carries 1i4i2, so 1.4.2 and 1.4.2a both match it. A newer 1.4.3 is refused like any
    /// other mismatch, and 1.4 does not count as 1.4.2.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", true)]
    [InlineData("1.4.2a", true)]
    [InlineData("1.4.3", false)]
    [InlineData("1.4", false)]
    public void A_battle_link_needs_exactly_the_readers_version(string readerVersion, bool accepted)
    {
        var url = BattleLink("1.4.2a");
        Application.Version = readerVersion;
        links.OnDeepLinkActivated(url);

        Assert.Equal(accepted ? ["AB12CD"] : [], lobbiesOpened);
        Assert.Equal(accepted ? [] : ["INCOMPATIBLE VERSION!"], Boxes());
    }

    /// <summary>
    /// Here a newer reader is welcome. Versions compare part by part from the left, so 2.0 passes
    /// against 1.4.2 although it has fewer parts, while 1.4.1 is too old.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", true)]
    [InlineData("1.4.3", true)]
    [InlineData("2.0", true)]
    [InlineData("1.4.1", false)]
    public void A_team_invite_link_is_refused_only_by_an_older_app(string readerVersion, bool accepted)
    {
        var url = TeamLink("1.4.2");
        Application.Version = readerVersion;
        links.OnDeepLinkActivated(url);

        Assert.Equal(accepted ? ["QWERTYUIOPASDFGH"] : [], teamsJoined);
        Assert.Equal(accepted ? [] : ["INCOMPATIBLE VERSION!"], Boxes());
        Assert.Equal(accepted ? scene.Menus.teamsFeedMenu : scene.Menus.mainMenu, scene.Stack[0]);
    }

    [Fact]
    public void A_refused_team_join_leaves_the_screens_as_they_were()
    {
        joinSucceeds = false;
        links.OnDeepLinkActivated(TeamLink("1.0.0"));

        Assert.Single(teamsJoined);
        Assert.Equal([scene.Menus.mainMenu], scene.Stack);
        // The controller adds no message of its own when the join reports failure.
        Assert.Empty(Boxes());
    }

    /// <summary>
    /// The link lives 900 seconds and the last one still counts. At 900.4 it is refused, so the
    /// clock's fraction must not be cut off before comparing, or 900.4 would pass as 900.
    /// </summary>
    [Theory]
    [InlineData(899.5f, true)]
    [InlineData(900f, true)]
    [InlineData(900.4f, false)]
    [InlineData(3600f, false)]
    public void A_battle_link_expires_once_the_server_clock_passes_its_whole_second(float secondsLater, bool accepted)
    {
        var url = BattleLink("1.0.0");
        SetServerClock(Now, secondsLater);
        links.OnDeepLinkActivated(url);

        Assert.Equal(accepted ? ["AB12CD"] : [], lobbiesOpened);
        Assert.Equal(accepted ? [] : ["LINK HAS EXPIRED!"], Boxes());
    }

    [Fact]
    public void The_kind_is_read_whatever_its_case()
    {
        Application.Version = "1.0.0";
        // Version 1i0i0 matches the 1.0.0 set above and the expiry is a minute ahead, so nothing
        // but the spelling of the kind is under test.
        long expiry = new DateTimeOffset(Now).ToUnixTimeSeconds() + 60;
        links.OnDeepLinkActivated($"https://flinkit.app/link.html?ref=BATTLE~ZZ99ZZ~{expiry}~1i0i0");
        links.OnDeepLinkActivated("https://flinkit.app/link.html?ref=TeamInvite~abc-123~1i0i0");

        Assert.Equal(["ZZ99ZZ"], lobbiesOpened);
        Assert.Equal(["abc-123"], teamsJoined);
    }

    /// <summary>
    /// Rows spoil the address (scheme, host, port, path, parameter) or the payload (kind, field
    /// count, code, id, expiry, version). The expiry 1800000000 lies about eighteen days after the
    /// test clock and 1i0i0 equals the reader's version, so neither check, which would show a box,
    /// explains the refusal. The value 99999999999 is a valid number and is still turned down.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a link")]
    [InlineData("https://flinkit.app/link.html")]
    [InlineData("https://flinkit.app/link.html?other=battle~AB12CD~1800000000~1i0i0")]
    [InlineData("https://evil.example/link.html?ref=battle~AB12CD~1800000000~1i0i0")]
    [InlineData("https://flinkit.app.evil.example/link.html?ref=battle~AB12CD~1800000000~1i0i0")]
    [InlineData("http://flinkit.app/link.html?ref=battle~AB12CD~1800000000~1i0i0")]
    [InlineData("file:///etc/link.html?ref=battle~AB12CD~1800000000~1i0i0")]
    [InlineData("javascript:alert(1)//?ref=battle~AB12CD~1800000000~1i0i0")]
    [InlineData("https://flinkit.app/other.html?ref=battle~AB12CD~1800000000~1i0i0")]
    [InlineData("https://flinkit.app:8443/link.html?ref=battle~AB12CD~1800000000~1i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=")]
    [InlineData("https://flinkit.app/link.html?ref=battle~AB12CD~1800000000")]
    [InlineData("https://flinkit.app/link.html?ref=battle~AB12CD~soon~1i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=battle~AB12CD~99999999999~1i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=battle~AB12C~1800000000~1i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=battle~AB%2FCD~1800000000~1i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=battle~AB12CD~1800000000~1")]
    [InlineData("https://flinkit.app/link.html?ref=battle~AB12CD~1800000000~1i0ix")]
    [InlineData("https://flinkit.app/link.html?ref=battle~AB12CD~1800000000~1i0i0i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=teaminvite~ABC")]
    [InlineData("https://flinkit.app/link.html?ref=teaminvite~~1i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=teaminvite~AB%22,%22x~1i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=teaminvite~ABC~+1i0i0")]
    [InlineData("https://flinkit.app/link.html?ref=shop~ABC~1i0i0")]
    public void A_malformed_or_foreign_link_is_ignored_without_a_word(string url)
    {
        Application.Version = "1.0.0";
        var stack = scene.Stack;
        links.OnDeepLinkActivated(url);

        Assert.Empty(lobbiesOpened);
        Assert.Empty(teamsJoined);
        Assert.Empty(Boxes());
        Assert.Equal(GameType.Bots, TempData.currentGameType);
        Assert.Equal(stack, scene.Stack);
    }

    [Fact]
    public void During_a_battle_or_over_the_deck_preview_a_link_is_refused_and_nothing_moves()
    {
        var url = BattleLink("1.0.0");
        TempData.currentGameState = GameState.Playing;
        links.OnDeepLinkActivated(url);

        TempData.currentGameState = GameState.Menus;
        scene.Menus.DisplayDeckPreviewMenu();
        // The stack is captured with the deck preview already open, so the comparison includes the
        // preview and shows that the link did not close it.
        var stack = scene.Stack;
        links.OnDeepLinkActivated(url);

        // One box comes from the battle and one from the preview, both under the same title.
        Assert.Equal(["DEEP LINK ERROR", "DEEP LINK ERROR"], Boxes());
        Assert.Empty(lobbiesOpened);
        Assert.Equal(stack, scene.Stack);
        Assert.Equal(GameType.Bots, TempData.currentGameType);
    }

    [Fact]
    public void A_link_that_arrived_before_the_main_screen_is_read_once_it_shows_and_only_once()
    {
        // With the constructor's controller gone, nothing is listening when the link opens, so
        // DeepLinks has to hold it for the next controller.
        links.SceneObject.Destroy();
        scene.Driver.Frame();
        var url = TeamLink("1.0.0");
        DeepLinks.Open(url);
        Assert.Empty(teamsJoined);

        var later = DeepLinkController.Create();
        // The delegate is set before the frame because that frame may already read the waiting
        // link. It does not call done, so the test counts join attempts and nothing follows from
        // them.
        later.JoinTeamWithInvite = (id, done) => teamsJoined.Add(id);
        scene.Driver.Frame();
        // Two more checks must find nothing left, or the id would appear in the list again.
        DeepLinkController.CheckForDeepLinks();
        DeepLinkController.CheckForDeepLinks();

        Assert.Equal(["QWERTYUIOPASDFGH"], teamsJoined);
    }
}
