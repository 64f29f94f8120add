using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using TolShared;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// One player of an online match, run inside its own <see cref="IsolatedPeer"/>: a new guest signs in, the
/// main scene loads, and once both peers are at the hub the player presses BATTLE and plays as a person
/// would, flicking its strongest piece at the weakest enemy on each of its turns. Scripts: "play" to the end,
/// "emoji-surrender" (an emoji on the first turn, then giving up), "leave" (gone on the first turn),
/// "freeze" (on the first turn asks the test to silence its link to the match service, then waits),
/// "leave-countdown" (the player on side 0 goes during the countdown, the other plays on), "stall" (asks the
/// test to stall its link just before its first shot), "last-moment" (lets its first turn's clock run down
/// to its last 50 ms before shooting), "hostile" (on the opponent's first turn sends every match call out of
/// its phase, as a modified client would, then plays on), "friend-alone" (opens a friend lobby, waits alone
/// and asks the test to kill its link).
/// The report is one "key=value" per line; "keys" counts the board keys this player was given, "turns" holds
/// the board at the start of every turn.
/// </summary>
public static class MatchPeer
{
    const float FrameSeconds = 1f / 60f;
    static readonly TimeSpan Longest = TimeSpan.FromMinutes(6);

    public static string Run(string name, string endpoint, string script, double serverTimeoutSeconds, Barrier ready, Action<string> signal)
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-peer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var logged = new List<string>();
        Log.Sink = entry => logged.Add(entry.Message);
        var report = new Dictionary<string, string>();
        try
        {
            Flinkit.Game.Network.SessionRunner.ServerTimeout = TimeSpan.FromSeconds(serverTimeoutSeconds);
            var driver = new UIDriver();
            Preferences.Open(Path.Combine(folder, Preferences.FileName));
            ClientHarness.SignInGuestWithStarterDeck(endpoint);
            SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
            var refreshedBefore = ServerData.LastMainMenuMeRefresh;
            SceneManager.LoadScene(SceneIndex.Main);
            // The hub refreshes the player as it comes up; its reply must not undo the battle count set below.
            ClientHarness.RunFramesUntil(() => MenuManager.Instance?.mainMenu.IsMenuShowing() == true && ServerData.LastMainMenuMeRefresh != refreshedBefore, 60);
            var menus = MenuManager.Instance!;
            report["user"] = ServerData.UserId;

            if (!ready.SignalAndWait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the other peer never reached the hub");
            // Past the count that keeps new players against the computer; such a player met today's daily game
            // long ago, so a match ended early comes back to the hub itself.
            ServerData.BattlesCompleted = 10;
            TempData.shouldForceDailyGameMenu = false;
            if (script == "friend-alone") WaitAloneInFriendLobby(driver, menus, report, signal);
            else
            {
                menus.mainMenu.PlayNetworkedOnClick();
                Play(driver, menus, script, report, signal);
            }
        }
        finally
        {
            report["disputes"] = logged.Count(l => l.Contains("Snapping will occur", StringComparison.Ordinal)).ToString(CultureInfo.InvariantCulture);
            report["syncRand"] = logged.FirstOrDefault(l => l.StartsWith("SYNC RAND", StringComparison.Ordinal)) ?? "";
            File.WriteAllLines(Path.Combine(Path.GetTempPath(), $"flinkit-{name}-{script}.log"), logged);
        }
        return string.Join("\n", report.Select(p => p.Key + "=" + p.Value));
    }

    static void Play(UIDriver driver, MenuManager menus, string script, Dictionary<string, string> report, Action<string> signal)
    {
        var watch = Stopwatch.StartNew();
        bool wasPlaying = false;
        int myTurns = 0;
        var boxes = new List<string>();
        report["emojiSeen"] = "False";
        var recorder = new TurnRecorder();
        bool hostileSent = false;
        while (true)
        {
            if (watch.Elapsed > Longest) throw new TimeoutException("the match never ended: " + string.Join(";", report));
            driver.Frame(FrameSeconds);
            Thread.Sleep(3);
            recorder.Observe();
            report["turns"] = recorder.Report();

            if (menus.hudMenu.opponentEmojiBubble.ActiveSelf) report["emojiSeen"] = "True";
            if (TolMsgBox.IsShowingDialog())
            {
                var message = TolMsgBox.Instance!.currentMessage!;
                boxes.Add(message.title + ": " + message.message);
                report["boxes"] = string.Join(" | ", boxes);
                TolMsgBox.EscapePressed();
            }
            if (TempData.currentGameState == GameState.Playing)
            {
                wasPlaying = true;
                report["side"] = TempData.networkPlayerIndex.ToString(CultureInfo.InvariantCulture);
                report.TryAdd("keys", PuckController.Instance!.eventItems.Count.ToString(CultureInfo.InvariantCulture));
            }
            else if (wasPlaying && !report.ContainsKey("board"))
            {
                report["board"] = Board();
                report["gameType"] = TempData.currentGameType.ToString();
            }

            if (menus.battleSummaryMenu.IsMenuShowing())
            {
                report["victory"] = menus.battleSummaryMenu.victory.ToString();
                return;
            }
            if (wasPlaying && boxes.Any(b => b.StartsWith("Match Aborted", StringComparison.OrdinalIgnoreCase)) && menus.mainMenu.IsMenuShowing()) return;

            if (script == "leave-countdown" && LeavesInCountdown())
            {
                report["side"] = TempData.networkPlayerIndex.ToString(CultureInfo.InvariantCulture);
                NetworkController.Instance!.currentRunner!.Shutdown(Flinkit.Game.Network.ShutdownReason.Ok);
                report["left"] = "True";
                return;
            }
            if (script == "hostile" && !hostileSent && OpponentsTurnInPlay(menus))
            {
                hostileSent = true;
                SendEveryCallOutOfPhase();
            }
            if (!MayFlick(menus)) continue;
            if (script == "last-moment" && myTurns == 0 && TempData.playerSwitchTimer > 0.05f) continue;
            myTurns++;
            if (script == "freeze")
            {
                if (myTurns == 1) signal("freeze");
                continue;
            }
            if (script == "leave")
            {
                // As if the window were closed: the opponent sees the room's other player go.
                NetworkController.Instance!.currentRunner!.Shutdown(Flinkit.Game.Network.ShutdownReason.Ok);
                report["left"] = "True";
                return;
            }
            if (script == "stall" && myTurns == 1) signal("stall");
            if (script == "emoji-surrender" && myTurns == 1)
            {
                menus.hudMenu.SelectEmojiOnClick(0);
                for (int i = 0; i < 90; i++) driver.Frame(FrameSeconds);
                menus.hudMenu.surrenderPanel.GetComponent<SurrenderPopup>()!.SurrenderOnClick();
                continue;
            }
            FlickAtNearestEnemy(driver);
        }
    }

    /// <summary>The player on side 0 goes once the countdown to play has begun, so the one who stays is side 1.</summary>
    static bool LeavesInCountdown() =>
        NetworkController.Instance is { CurrentLobbyState: NetworkController.LobbyState.GameReady, currentRunner: not null } network
        && TempData.currentGameState != GameState.Playing && TempData.networkPlayerIndex == 0
        // Well inside the countdown, once the other phone has counted it down too and has this side's pieces.
        && NtpTime.UtcNow >= network.baseSyncTime.AddSeconds(1.5);

    static bool OpponentsTurnInPlay(MenuManager menus) =>
        TempData.currentGameState == GameState.Playing && TempData.switchTimerState == SwitchTimerState.Running
        && TempData.currentPlayerIndex != TempData.networkPlayerIndex && !menus.hudMenu.switchHolder.ActiveSelf;

    /// <summary>
    /// What a modified client could send while the other player is to move: the handshake again, a server
    /// error to end the match, a shot, a switch that moves every piece and takes the turn, and a shot of a piece
    /// it owns although it is not its turn. None of it is run through this phone's own handlers.
    /// </summary>
    static void SendEveryCallOutOfPhase()
    {
        var runner = NetworkController.Instance!.currentRunner!;
        var pucks = PuckController.Instance!;
        var me = ServerData.UserId;
        runner.SendMatchCall(MatchCall.LockLobby, MatchMessages.Encode(new LockLobbyMessage(me, 7, true, NetworkedGameArgs.empty)));
        runner.SendMatchCall(MatchCall.ConfirmStart, MatchMessages.Encode(new ConfirmStartMessage(me, 1, 7)));
        runner.SendMatchCall(MatchCall.LobbyFilledStartGame, MatchMessages.Encode(new LobbyFilledStartGameMessage(me, NtpTime.UtcNow.Ticks, false, 0, 7)));
        runner.SendMatchCall(MatchCall.BroadcastDisplayDeckPreview, MatchMessages.EncodeSender(me));
        runner.SendMatchCall(MatchCall.ServerErrorShutdownGame, MatchMessages.Empty);
        runner.SendMatchCall(MatchCall.ShotTaken, MatchMessages.Empty);
        (int x, int y)[] corner(List<Puck> side) => side.Select(_ => (0, 0)).ToArray();
        runner.SendMatchCall(MatchCall.SwitchPlayers, MatchMessages.Encode(new SwitchPlayersMessage(NtpTime.UtcNow.Ticks, corner(pucks.playerOnePucks), corner(pucks.playerTwoPucks))));
        var own = pucks.PucksOfSide(TempData.networkPlayerIndex)[0];
        runner.SendObjectCall(NetworkController.ObjectIdOf(own.AssociatedPlayerIndex, own.puckIndex), PuckCall.SendShot, MatchMessages.Encode(new ShotMessage(3_000_000, 3_000_000, 5)));
    }

    /// <summary>Opens a friend lobby through the hub's friend battle popup and waits there alone until the link dies.</summary>
    static void WaitAloneInFriendLobby(UIDriver driver, MenuManager menus, Dictionary<string, string> report, Action<string> signal)
    {
        menus.DisplayFriendBattlePopup();
        driver.Frame(FrameSeconds);
        driver.Click(menus.friendBattlePopupMenu.createBattleButton.SceneObject);
        ClientHarness.RunFramesUntil(() => NetworkController.Instance?.CurrentLobbyState == NetworkController.LobbyState.WaitingInLobby, 30);
        report["waiting"] = "True";
        signal("freeze");
        var watch = Stopwatch.StartNew();
        while (!(NoInternetPanel.instance!.panel.ActiveSelf && menus.mainMenu.IsMenuShowing()))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the lobby never noticed its link had died");
            driver.Frame(FrameSeconds);
            Thread.Sleep(10);
        }
        report["noticedAfter"] = watch.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture);
        report["runnerGone"] = (NetworkController.Instance!.currentRunner is null).ToString();
    }

    static bool MayFlick(MenuManager menus) =>
        TempData.currentGameState == GameState.Playing
        && TempData.switchTimerState == SwitchTimerState.Running
        && TempData.currentPlayerIndex == TempData.networkPlayerIndex
        && !menus.hudMenu.switchHolder.ActiveSelf;

    /// <summary>Presses on the strongest piece that may move, pulls away from the weakest enemy piece and lets go at full power.</summary>
    static void FlickAtNearestEnemy(UIDriver driver)
    {
        var pucks = PuckController.Instance!;
        var own = pucks.PucksOfSide(TempData.networkPlayerIndex).Where(PuckController.CanBeShot).MaxBy(p => p.GetAttackDamage);
        if (own is null) return;
        var target = pucks.PucksOfSide(1 - TempData.networkPlayerIndex).Where(p => !p.isDead)
            .OrderBy(p => p.currentHealth).ThenBy(p => Vector3.Distance(p.Transform.Position, own.Transform.Position)).FirstOrDefault();
        if (target is null) return;
        var press = ScreenPoint(own);
        var toward = ScreenPoint(target) - press;
        var pull = toward.LengthSquared() > 0 ? -Vector2.Normalize(toward) * driver.Input.ScreenHeight * 0.15f : new Vector2(0f, 100f);
        driver.Input.PointerPosition = press;
        driver.Input.PointerHeld = true;
        driver.Frame(FrameSeconds);
        for (int step = 1; step <= 4; step++)
        {
            driver.Input.PointerPosition = press + pull * step / 4f;
            driver.Frame(FrameSeconds);
        }
        driver.Input.PointerHeld = false;
        driver.Frame(FrameSeconds);
    }

    static Vector2 ScreenPoint(Puck puck)
    {
        var world = puck.Transform.Position;
        return CameraController.Instance!.GetMainCamera.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>Every piece of both sides in list order: position in fixed point, health and whether it fainted.</summary>
    static string Board()
    {
        var text = new StringBuilder();
        var pucks = PuckController.Instance!;
        foreach (var side in new[] { pucks.playerOnePucks, pucks.playerTwoPucks })
        {
            foreach (var puck in side)
                text.Append(CultureInfo.InvariantCulture, $"{puck.AssociatedPlayerIndex}.{puck.puckIndex}:{puck.ThisCardId}@{puck.rBody.Position.x},{puck.rBody.Position.y} hp{puck.currentHealth:R}{(puck.isDead ? " dead" : "")}; ");
        }
        return text.ToString();
    }
}
