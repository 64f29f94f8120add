using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// One side of a run of soak matches, inside its own <see cref="IsolatedPeer"/>: a guest signs in once, and for
/// each match of the script "soak:SEED:COUNT" takes the deck the seed deals it, meets the other peer in a
/// friend lobby of a code both derive from the seed, and lets a seeded computer player flick for it through the player's own gesture, so
/// every shot goes the online way; past a turn limit the side to move surrenders. It asks the test, by the signal "owns-every-card:ID", to let it own every
/// card. The board at the start of every turn is reported per match.
/// </summary>
public static class SoakPeer
{
    static readonly TimeSpan LongestMatch = TimeSpan.FromMinutes(4);
    const int TurnLimit = 16;

    public static string Run(string name, string endpoint, string script, double serverTimeoutSeconds, Barrier ready, Action<string> signal)
    {
        var parts = script.Split(':');
        int seed = int.Parse(parts[1], CultureInfo.InvariantCulture), matches = int.Parse(parts[2], CultureInfo.InvariantCulture);
        var report = new List<string>();
        using var client = new PeerClient(name + "-soak", serverTimeoutSeconds);
        PeerClient.SignIn(endpoint);
        // The soak's decks range over every card: the test makes this player own them all, with the battles
        // that open online play, before the hub loads.
        signal("owns-every-card:" + ServerData.UserId);
        // Such a player met today's daily game long ago.
        TempData.shouldForceDailyGameMenu = false;
        var menus = PeerClient.OpenHub();
        // A seasoned player answered the notification question long ago; it would stand over the friend lobby.
        NotificationPreferencesData.GetGroupDataForId(NotificationGroup.General).SetPreferences(NotificationPref.DoNotNotify);
        PlayAll(client, menus, name, seed, matches, ready, report);
        return string.Join("\n", report);
    }

    static void PlayAll(PeerClient client, MenuManager menus, string name, int seed, int matches, Barrier ready, List<string> report)
    {
        var driver = client.Driver;
        for (int match = 0; match < matches; match++)
        {
            int matchSeed = seed + match;
            var deck = SoakDecks.For(matchSeed, name.EndsWith('A') ? 0 : 1);
            // Saved as the deck screen saves it: the other phone learns the deck's levels from the server.
            bool saved = false;
            ServerProfile.SetDeck(deck, SaveData.SelectedDeckIndex, ok => saved = ok);
            ClientHarness.RunFramesUntil(() => saved, 30);
            TempData.canUseTraps = true;
            if (!ready.SignalAndWait(TimeSpan.FromSeconds(120))) throw new TimeoutException("the other peer never came back to the hub");
            int disputesBefore = client.Disputes;
            var watch = Stopwatch.StartNew();
            JoinFriendLobby(driver, menus, FriendCode(matchSeed));
            var outcome = PlayOne(client, menus, new RandomGenerator(matchSeed * 31 + name.Length));
            report.Add($"m{match}.turns={outcome.Turns}");
            report.Add($"m{match}.victory={outcome.Victory}");
            report.Add($"m{match}.type={outcome.Type}");
            report.Add($"m{match}.seconds={watch.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture)}");
            report.Add($"m{match}.disputes={client.Disputes - disputesBefore}");
            BackToHub(driver, menus);
        }
    }

    /// <summary>
    /// Both players type the same code in the friend battle popup, so they meet each other and no one else,
    /// and neither falls back to the computer while a stalled link keeps the other away.
    /// </summary>
    static void JoinFriendLobby(UIDriver driver, MenuManager menus, string code)
    {
        var popup = menus.friendBattlePopupMenu;
        // The hub may put a popup of its own over the friend battle popup (the notification question): the
        // player closes it and tries again.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            while (menus.GetMenuStack.Count > 0 && !ReferenceEquals(menus.GetMenuStack.Peek(), menus.mainMenu))
            {
                driver.PressBack();
                driver.Frame(PeerClient.FrameSeconds);
            }
            menus.DisplayFriendBattlePopup();
            driver.Frame(PeerClient.FrameSeconds);
            driver.Click(popup.joinButton.SceneObject);
            popup.lobbyInputField.Text = code;
            popup.OnLobbyInputChanged(code);
            driver.Frame(PeerClient.FrameSeconds);
            driver.Click(popup.joinBattleButton.SceneObject);
            for (int frame = 0; frame < 60 && !menus.lobbyMenu.IsMenuShowing(); frame++)
            {
                driver.Frame(PeerClient.FrameSeconds);
                Thread.Sleep(16);
            }
            if (menus.lobbyMenu.IsMenuShowing()) return;
        }
        throw new TimeoutException("the friend lobby never opened: " + string.Join(", ", menus.GetMenuStack.Select(m => m.GetType().Name)));
    }

    static string FriendCode(int key)
    {
        var alphabet = MenuFriendBattlePopup.CodeAlphabet;
        var code = new char[MenuFriendBattlePopup.CodeLength];
        ulong left = (ulong)key;
        for (int i = 0; i < code.Length; i++)
        {
            code[i] = alphabet[(int)(left % (ulong)alphabet.Length)];
            left /= (ulong)alphabet.Length;
        }
        return new string(code);
    }

    static (string Turns, string Victory, string Type) PlayOne(PeerClient client, MenuManager menus, RandomGenerator choices)
    {
        var driver = client.Driver;
        var watch = Stopwatch.StartNew();
        var recorder = new TurnRecorder();
        string type = "";
        bool surrendered = false;
        while (!menus.battleSummaryMenu.IsMenuShowing())
        {
            // A handshake the server refused sends both players back to the hub: that match was never played.
            if (watch.Elapsed > TimeSpan.FromSeconds(3) && type.Length == 0 && menus.mainMenu.IsMenuShowing() && !menus.lobbyMenu.IsMenuShowing())
                return ("", "", "");
            if (watch.Elapsed > LongestMatch) throw new TimeoutException("a soak match never ended: " + recorder.Report());
            driver.Frame(PeerClient.FrameSeconds);
            // The lobby's wait for an opponent counts frame time, so it keeps to the clock until play begins.
            if (TempData.currentGameState == GameState.Playing) Thread.Yield();
            else Thread.Sleep(16);
            if (TolMsgBox.IsShowingDialog()) TolMsgBox.EscapePressed();
            recorder.Observe();
            if (TempData.currentGameState == GameState.Playing) type = TempData.currentGameType.ToString();
            if (!MayFlick(menus) || surrendered) continue;
            // A long match proves no more than a short one: past its turn limit the side to move gives up.
            if (TempData.matchTurns > TurnLimit)
            {
                menus.hudMenu.surrenderPanel.GetComponent<SurrenderPopup>()!.SurrenderOnClick();
                surrendered = true;
            }
            else Flick(client, choices);
        }
        return (recorder.Report(), menus.battleSummaryMenu.victory.ToString(), type);
    }

    static void BackToHub(UIDriver driver, MenuManager menus)
    {
        menus.ClearToMainMenu(true);
        var watch = Stopwatch.StartNew();
        while (!(menus.mainMenu.IsMenuShowing() && !TolMsgBox.IsShowingDialog()) || watch.Elapsed < TimeSpan.FromSeconds(1))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException("the hub never came back after a soak match: " + string.Join(", ", menus.GetMenuStack.Select(m => m.GetType().Name)));
            if (TolMsgBox.IsShowingDialog()) TolMsgBox.EscapePressed();
            driver.Frame(PeerClient.FrameSeconds);
            Thread.Sleep(5);
        }
    }

    /// <summary>Only the online road is soaked: a match handed to the computer is left to it.</summary>
    static bool MayFlick(MenuManager menus) => TempData.currentGameType == GameType.Networked && PeerClient.MayFlick(menus);

    /// <summary>
    /// The computer's choice by the computer opponent's own rules (a piece allowed to move, a target it can see
    /// if any), aimed with a little deviation and power, then flicked as a person would.
    /// </summary>
    static void Flick(PeerClient client, RandomGenerator choices)
    {
        var pucks = PuckController.Instance!;
        var own = pucks.PucksOfSide(TempData.networkPlayerIndex);
        var movable = own.Where(p => AiController.IsEligible(p, own)).ToList();
        var targets = pucks.PucksOfSide(1 - TempData.networkPlayerIndex).Where(p => !p.isDead).ToList();
        if (movable.Count == 0 || targets.Count == 0) return;
        var shooter = movable[choices.Range(0, movable.Count)];
        var seen = targets.Where(t => AiController.CanSeeTarget(shooter, t)).ToList();
        var target = seen.Count > 0 ? seen[choices.Range(0, seen.Count)] : targets[choices.Range(0, targets.Count)];

        var toward = PeerClient.ScreenPoint(target) - PeerClient.ScreenPoint(shooter);
        if (toward.LengthSquared() < 1f) toward = new Vector2(0f, 1f);
        float turn = choices.Range(-10f, 10f) * MathF.PI / 180f;
        var unit = Vector2.Normalize(toward);
        unit = new Vector2(unit.X * MathF.Cos(turn) - unit.Y * MathF.Sin(turn), unit.X * MathF.Sin(turn) + unit.Y * MathF.Cos(turn));
        float power = choices.Range(0.7f, 1f);
        var input = client.Driver.Input;
        client.Flick(shooter, -new Vector2(unit.X * input.ScreenWidth, unit.Y * input.ScreenHeight) * 0.1f * power);
    }
}

/// <summary>The decks of a soak: consecutive matches walk the whole card list, so every ability family and level meets the others.</summary>
public static class SoakDecks
{
    public static CardIds[] For(int matchSeed, int peer)
    {
        var cards = Enum.GetValues<CardIds>();
        int first = ((matchSeed * 2 + peer) * 5) % cards.Length;
        return Enumerable.Range(0, 5).Select(i => cards[(first + i) % cards.Length]).ToArray();
    }
}
