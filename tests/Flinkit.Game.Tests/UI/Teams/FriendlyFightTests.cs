using Flinkit.Game.Tests.Battle;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Shell.Notifications;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolServer;
using TolShared;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>A friendly fight from the team feed into the lobby and out again, against a real server and its match hub.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class FriendlyFightTests : IAsyncLifetime
{
    ClientHarness harness = null!;
    UIDriver driver = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync()
    {
        BoardWorld.EndBattle();
        // A seasoned player's count would put the notification question over a later test's hub.
        ServerData.BattlesCompleted = 0;
        await harness.DisposeAsync();
    }

    /// <summary>The hub of an experienced player who leads a team, with the team's feed open.</summary>
    MenuManager EnterFeed()
    {
        harness.StartClient();
        driver = new UIDriver();
        ClientHarness.CreateGuest(CardPackIds.IcePack);
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
        SceneManager.LoadScene(SceneIndex.Main);
        driver.Frame();
        var menus = MenuManager.Instance!;
        FramesUntil(menus.mainMenu.IsMenuShowing);
        var done = false;
        ServerTeams.SetIsOver18(_ => done = true);
        FramesUntil(() => done);
        done = false;
        ServerTeams.CreateTeam(new TeamInfo
        {
            name = "Flick Club", countryCode = "GB",
            badgeData = new TeamInfo.BadgeInfo { backColourHex = "#484848", frontColourHex = "#FFFFFF" },
        }, _ => done = true);
        FramesUntil(() => done);
        // Every reply's player record carries the battle count, and fewer than eight battles meet the computer.
        var id = ServerData.UserId;
        Db(db => db.Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.TotalBattles, 10)));
        ServerData.BattlesCompleted = 10;
        // This leader answered the team notifications question before; the feed would ask it otherwise.
        NotificationQuestions.MarkAnswered(NotificationGroup.Teams);
        // Such a player met today's daily game long ago, so a fight ended comes back to the hub itself.
        TempData.shouldForceDailyGameMenu = false;
        menus.PushMenu(menus.teamsFeedMenu);
        return menus;
    }

    void FramesUntil(Func<bool> condition, double seconds = 20) => driver.FramesUntil(condition, seconds);

    T Db<T>(Func<GameDb, T> work)
    {
        using var scope = harness.Server.Services.CreateScope();
        return work(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    MenuManager ChallengeAndWait()
    {
        var menus = EnterFeed();
        menus.teamsFeedMenu.FriendlyFightOnClick();
        FramesUntil(() => NetworkController.Instance!.CurrentLobbyState == NetworkController.LobbyState.WaitingInLobby
            && menus.lobbyMenu.cancelButton.SceneObject.ActiveSelf);
        return menus;
    }

    [Fact]
    public void A_challenger_waits_in_the_challenges_room_and_cancelling_ends_the_challenge_and_returns_to_the_feed()
    {
        var menus = ChallengeAndWait();
        var challenge = Db(db => db.TeamChallenges.AsNoTracking().Single());
        Assert.Equal((challenge.Id, true, true), (NetworkController.teamsChallengeId, NetworkController.isFriendlyMatch, challenge.IsAlive));
        Assert.StartsWith(ServerData.UserTeamInfo!.teamId, challenge.Room, StringComparison.Ordinal);
        Assert.Equal(("", -1), (menus.lobbyMenu.friendCode, menus.lobbyMenu.challengeId));
        Assert.Equal([menus.lobbyMenu, menus.teamsFeedMenu, menus.mainMenu], menus.GetMenuStack.ToArray());
        // A friendly fight waits for the team mate, never for the computer.
        driver.Wait(6f);
        Assert.Equal(NetworkController.LobbyState.WaitingInLobby, NetworkController.Instance!.CurrentLobbyState);

        driver.Click(menus.lobbyMenu.cancelButton.SceneObject);
        Assert.Null(NetworkController.Instance.currentRunner);
        FramesUntil(() => !menus.contactingServerPanel.ActiveSelf);
        Assert.Equal([menus.teamsFeedMenu, menus.mainMenu], menus.GetMenuStack.ToArray());
        Assert.False(Db(db => db.TeamChallenges.AsNoTracking().Single()).IsAlive);

        // A later computer battle is no team challenge: cancelling it goes to the hub.
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        menus.DisplayLobbyMenu();
        Assert.Equal(-1, NetworkController.teamsChallengeId);
    }

    [Fact]
    public void The_wait_keeps_the_challenge_alive_each_minute_and_a_challenge_the_server_gave_up_ends_it_on_the_feed()
    {
        var menus = ChallengeAndWait();
        var id = NetworkController.teamsChallengeId;
        // The server's clock runs with the game's, so "a while ago" is taken from it, well inside the challenge's lifetime.
        long longAgo = 0;
        void KeptAliveLongAgo()
        {
            longAgo = harness.Clock.GetUtcNow().ToUnixTimeSeconds() - 30;
            Db(db => db.TeamChallenges.Where(c => c.Id == id).ExecuteUpdate(s => s.SetProperty(c => c.LastKeepAliveAt, longAgo)));
        }
        bool KeptAliveSince() => Db(db => db.TeamChallenges.AsNoTracking().Single()).LastKeepAliveAt > longAgo;
        // The wait began while the lobby opened: its first keep-alive comes within a minute from here.
        KeptAliveLongAgo();
        // Short real pauses let the reply land within a step or two of the moment it was sent.
        for (float waited = 0f; waited < 63f && !KeptAliveSince(); waited += 0.1f)
        {
            driver.Frame(0.1f);
            Thread.Sleep(1);
        }
        Assert.True(KeptAliveSince());
        // From one keep-alive to the next is a minute; the first was seen up to a second or two late.
        KeptAliveLongAgo();
        driver.Wait(57.5f, 0.1f);
        Assert.False(KeptAliveSince());
        driver.Wait(3f, 0.1f);
        FramesUntil(KeptAliveSince);
        Assert.NotNull(NetworkController.Instance!.currentRunner);

        Db(db => db.TeamChallenges.Where(c => c.Id == id).ExecuteUpdate(s => s.SetProperty(c => c.IsAlive, false)));
        driver.Wait(61f, 0.1f);
        FramesUntil(() => NetworkController.Instance.currentRunner is null);
        FramesUntil(NoInternetPanel.IsPanelShowing);
        Assert.Equal([menus.teamsFeedMenu, menus.mainMenu], menus.GetMenuStack.ToArray());
    }

    [Fact]
    public void A_challenge_the_server_refuses_is_reported_and_the_player_stays_on_the_feed()
    {
        var menus = EnterFeed();
        var id = ServerData.UserId;
        Db(db => db.Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.BannedSocialUntil, DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeSeconds())));
        menus.teamsFeedMenu.FriendlyFightOnClick();
        FramesUntil(() => !menus.contactingServerPanel.ActiveSelf);
        FramesUntil(TolMsgBox.IsShowingDialog);
        Assert.Equal(("FAILED TO CREATE", "Failed to create a Team Friendly Fight, please try again later."),
            (TolMsgBox.Instance!.currentMessage!.title, TolMsgBox.Instance.currentMessage.message));
        Assert.Same(menus.teamsFeedMenu, menus.GetMenuStack.Peek());
        Assert.Null(NetworkController.Instance!.currentRunner);
    }

    /// <summary>A team mate driven over plain HTTP and a bare match runner, since the client plays the other side.</summary>
    async Task<JsonObject> PostAsync(HttpClient http, (string Id, string Token) player, string path, JsonObject? entries = null)
    {
        var body = new JsonObject { ["session"] = new JsonObject { ["user"] = player.Id, ["token"] = player.Token, ["version"] = "1.0.0", ["platform"] = "ios" } };
        foreach (var (key, value) in entries ?? []) body[key] = value?.DeepClone();
        using var response = await http.PostAsJsonAsync(path, body);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Answering_a_challenge_binds_the_confirmed_battle_to_it_before_the_start_and_a_challenge_gone_stops_the_handshake(bool cancelledMeanwhile)
    {
        var menus = EnterFeed();
        using var http = new HttpClient { BaseAddress = new Uri(harness.Endpoint) };
        var created = await PostAsync(http, ("", ""), "/users/new", new JsonObject { ["pack"] = 8 });
        (string Id, string Token) challenger = ((string)created["data"]!["user"]!["id"]!, (string)created["data"]!["token"]!);
        await PostAsync(http, challenger, "/users/account/isOver18");
        await PostAsync(http, challenger, "/teams/join", new JsonObject { ["team"] = ServerData.UserTeamInfo!.teamId });
        var room = ServerData.UserTeamInfo.teamId + "Zz99";
        var challenge = (int)(await PostAsync(http, challenger, "/teams/challenge/create", new JsonObject { ["room"] = room }))["data"]!["message"]!["challenge"]!["id"]!;

        var waiting = new SessionRunner(harness.Endpoint, challenger.Id, challenger.Token, "1.0.0", "ios");
        var calls = new List<(MatchCall Call, byte[] Payload)>();
        waiting.MatchCallReceived += (_, call, payload) => calls.Add((call, payload));
        RunnerStartResult? started = null;
        waiting.StartGame(NetworkController.RoomProperties(room), r => started = r);
        FramesUntil(() => started != null);

        menus.teamsFeedMenu.StartFight(room, challenge);
        FramesUntil(() => calls.Any(c => c.Call == MatchCall.LockLobby));
        var battle = (int)(await PostAsync(http, challenger, "/battle/start", new JsonObject
        {
            ["player"] = ServerData.UserId, ["friendly"] = true, ["deckPos"] = 0, ["deck"] = new JsonArray(0, 1, 2, 3, 11),
        }))["data"]!["battle"]!["id"]!;
        if (cancelledMeanwhile) await PostAsync(http, challenger, "/teams/challenge/cancel", new JsonObject { ["challenge"] = challenge });
        waiting.SendMatchCall(MatchCall.ConfirmStart, MatchMessages.Encode(new ConfirmStartMessage(challenger.Id, battle, 1234)));

        var answer = cancelledMeanwhile ? MatchCall.ServerErrorShutdownGame : MatchCall.LobbyFilledStartGame;
        FramesUntil(() => calls.Any(c => c.Call == answer));
        var bound = Db(db => db.TeamChallenges.AsNoTracking().Single()).BattleId;
        Assert.Equal(cancelledMeanwhile ? null : battle, bound);
        Assert.Equal(BattleStatus.InProgress, (BattleStatus)Db(db => db.Battles.AsNoTracking().Single(b => b.Id == battle)).Status);
        waiting.Shutdown(ShutdownReason.Ok);
    }
}
