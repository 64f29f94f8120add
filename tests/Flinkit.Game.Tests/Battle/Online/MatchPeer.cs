using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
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
/// test to stall its link just before its first shot), "stall-countdown" (asks the test to stall its link just
/// before both phones spawn their pieces, so they come after the moment play was to begin, then plays on), "late-clock" (the player on side 1 sets its clock 2.5 s
/// behind once the sides are agreed, so the other phone plays first before this one's countdown ends), "last-moment" (lets its first turn's clock run down
/// to its last 50 ms before shooting), "hostile" (on the opponent's first turn sends every match call out of
/// its phase, as a modified client would, then plays on), "friend-alone" (opens a friend lobby, waits alone
/// and asks the test to kill its link), "last-shot" (both phones leave one piece a side as play begins, facing
/// each other, the one of side 1 at 1 health, and side 0 asks the test to stall the other phone's link just before its shot).
/// The report is one "key=value" per line; "keys" counts the board keys this player was given,
/// "opponentPiecesAtStart" the other side's pieces as play began, "opponentGoneAtEnd" whether this phone had heard
/// the other player leave as its play ended, "turns" holds the board at the start of every turn.
/// </summary>
public static class MatchPeer
{
    static readonly TimeSpan Longest = TimeSpan.FromMinutes(6);

    public static string Run(string name, string endpoint, string script, double serverTimeoutSeconds, Barrier ready, Action<string> signal)
    {
        var report = new Dictionary<string, string>();
        using var client = new PeerClient($"{name}-{script}", serverTimeoutSeconds);
        try
        {
            PeerClient.SignIn(endpoint);
            // The hub refreshes the player as it comes up; its reply must not undo the battle count set below.
            var menus = PeerClient.OpenHub();
            report["user"] = ServerData.UserId;

            if (!ready.SignalAndWait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the other peer never reached the hub");
            // Past the count that keeps new players against the computer; such a player met today's daily game
            // long ago, so a match ended early comes back to the hub itself.
            ServerData.BattlesCompleted = 10;
            TempData.shouldForceDailyGameMenu = false;
            if (script == "friend-alone") WaitAloneInFriendLobby(client.Driver, menus, report, signal);
            else
            {
                menus.mainMenu.PlayNetworkedOnClick();
                Play(client, menus, script, report, signal);
            }
        }
        finally
        {
            report["disputes"] = client.Disputes.ToString(CultureInfo.InvariantCulture);
            report["syncRand"] = client.Logged.FirstOrDefault(l => l.StartsWith("SYNC RAND", StringComparison.Ordinal)) ?? "";
        }
        return string.Join("\n", report.Select(p => p.Key + "=" + p.Value));
    }

    static void Play(PeerClient client, MenuManager menus, string script, Dictionary<string, string> report, Action<string> signal)
    {
        var driver = client.Driver;
        var watch = Stopwatch.StartNew();
        bool wasPlaying = false;
        int myTurns = 0;
        var boxes = new List<string>();
        report["emojiSeen"] = "False";
        var recorder = new TurnRecorder();
        bool hostileSent = false;
        bool stallSent = false;
        bool clockSetBack = false;
        bool lastPiecesLeft = false;
        while (true)
        {
            if (watch.Elapsed > Longest) throw new TimeoutException("the match never ended: " + string.Join(";", report));
            driver.Frame(PeerClient.FrameSeconds);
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
                report.TryAdd("opponentPiecesAtStart", PuckController.Instance.PucksOfSide(1 - TempData.networkPlayerIndex).Count.ToString(CultureInfo.InvariantCulture));
            }
            else if (wasPlaying && !report.ContainsKey("board"))
            {
                report["board"] = Board();
                report["gameType"] = TempData.currentGameType.ToString();
                report["opponentGoneAtEnd"] = client.Logged.Any(l => l.Contains("OnPlayerLeft", StringComparison.Ordinal)).ToString();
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
            if (script == "stall-countdown" && !stallSent && NetworkController.Instance is { CurrentLobbyState: NetworkController.LobbyState.PreparingSession } countingDown
                && NtpTime.UtcNow >= countingDown.baseSyncTime.AddSeconds(-0.3))
            {
                stallSent = true;
                signal("stall");
            }
            if (script == "late-clock" && !clockSetBack && NetworkController.Instance is { SidesAgreedOnline: true } && TempData.networkPlayerIndex == 1)
            {
                clockSetBack = true;
                typeof(NtpTime).GetProperty(nameof(NtpTime.UtcDeviation))!.SetValue(null, NtpTime.UtcDeviation + 2.5);
            }
            if (script == "hostile" && !hostileSent && OpponentsTurnInPlay(menus))
            {
                hostileSent = true;
                SendEveryCallOutOfPhase();
            }
            if (script == "last-shot" && !lastPiecesLeft && TempData.currentGameState == GameState.Playing)
            {
                lastPiecesLeft = true;
                LeaveOnePieceEach();
            }
            if (!PeerClient.MayFlick(menus)) continue;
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
            if (script is "stall" or "last-shot" && myTurns == 1) signal("stall");
            if (script == "emoji-surrender" && myTurns == 1)
            {
                menus.hudMenu.SelectEmojiOnClick(0);
                for (int i = 0; i < 90; i++) driver.Frame(PeerClient.FrameSeconds);
                menus.hudMenu.surrenderPanel.GetComponent<SurrenderPopup>()!.SurrenderOnClick();
                continue;
            }
            FlickAtNearestEnemy(client);
        }
    }

    /// <summary>
    /// The same on both phones before the first shot: one piece a side, the pair that faces each other straight
    /// across the board, so the flick aims true; the one of side 1 at 1 health, so side 0's first hit ends the match.
    /// </summary>
    static void LeaveOnePieceEach()
    {
        var pucks = PuckController.Instance!;
        var (shooter, target) = pucks.playerOnePucks.SelectMany(a => pucks.playerTwoPucks.Select(b => (a, b)))
            .MinBy(pair => Math.Abs(pair.a.rBody.Position.x - pair.b.rBody.Position.x));
        foreach (var puck in pucks.playerOnePucks.Concat(pucks.playerTwoPucks).Where(p => p != shooter && p != target)) puck.KillPrematurelyAndWithPrejudice();
        target.currentHealth = 1f;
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
        driver.Frame(PeerClient.FrameSeconds);
        driver.Click(menus.friendBattlePopupMenu.createBattleButton.SceneObject);
        ClientHarness.RunFramesUntil(() => NetworkController.Instance?.CurrentLobbyState == NetworkController.LobbyState.WaitingInLobby, 30);
        report["waiting"] = "True";
        signal("freeze");
        var watch = Stopwatch.StartNew();
        while (!(NoInternetPanel.instance!.panel.ActiveSelf && menus.mainMenu.IsMenuShowing()))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the lobby never noticed its link had died");
            driver.Frame(PeerClient.FrameSeconds);
            Thread.Sleep(10);
        }
        report["noticedAfter"] = watch.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture);
        report["runnerGone"] = (NetworkController.Instance!.currentRunner is null).ToString();
    }

    /// <summary>Presses on the strongest piece that may move, pulls away from the weakest enemy piece and lets go at full power.</summary>
    static void FlickAtNearestEnemy(PeerClient client)
    {
        var pucks = PuckController.Instance!;
        var own = pucks.PucksOfSide(TempData.networkPlayerIndex).Where(PuckController.CanBeShot).MaxBy(p => p.GetAttackDamage);
        if (own is null) return;
        var target = pucks.PucksOfSide(1 - TempData.networkPlayerIndex).Where(p => !p.isDead)
            .OrderBy(p => p.currentHealth).ThenBy(p => Vector3.Distance(p.Transform.Position, own.Transform.Position)).FirstOrDefault();
        if (target is null) return;
        var toward = PeerClient.ScreenPoint(target) - PeerClient.ScreenPoint(own);
        var pull = toward.LengthSquared() > 0 ? -Vector2.Normalize(toward) * client.Driver.Input.ScreenHeight * 0.15f : new Vector2(0f, 100f);
        client.Flick(own, pull);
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
