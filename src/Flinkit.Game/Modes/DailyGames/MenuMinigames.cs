/*
 * Runs the daily games hub and watches for the server's day to change. Show marks today's game and
 * starts a countdown that lasts as long as the menu is showing; the two game buttons open their
 * screens as free or premium through FreePlayOpen. Separately, StartSlowUpdate begins an endless
 * routine that compares server time with NextMidnight once a second. When that moment passes,
 * IDayTurned closes a daily game left open, reloads the server data, and then raises the flag and
 * the notification for the new game.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The daily games: the day's game marked, each game opened from its button, the time to the next day's game;
/// and, for the life of the main scene, the turn of the server's day, when the day's game changes.
/// </summary>
public sealed class MenuMinigames : MenuBase
{
    public const string NewDailyGameTitle = "New Daily Game!";
    public const string NewDailyGameMessage = "FREE Daily Game ready to play!";

    public Button prizeWheelButton = null!, skillShotButton = null!, closeButton = null!;
    public SceneObject prizeWheelBoosted = null!, skillShotBoosted = null!;
    public Text minigameRefreshTimerText = null!;
    /// <summary>
    /// Set by the first Show and not cleared here, so the attention mark goes out once the hub has
    /// been opened.
    /// </summary>
    public bool seenThisSession;
    /// <summary>
    /// Guards against a second day watch, which would announce each new day twice.
    /// </summary>
    bool slowUpdateStarted;

    /// <summary>The server midnight the refresh loop waits for.</summary>
    public DateTime NextMidnight { get; private set; }

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        var top = new Vector2(0.5f, 1f);
        MenuLayout.FullScreen(root, "Background", Colour.FromBytes(0x10, 0x2A, 0x3B));
        var band = MenuLayout.Box(root, "TitleBand", top, new Vector2(0f, -230f), new Vector2(1080f, 150f), Colour.FromBytes(0x08, 0x18, 0x24)).SceneObject;
        MenuLayout.Label(band, "Title", "DAILY GAMES", 64f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(root, "CloseButton", "X", top, new Vector2(-460f, -230f), new Vector2(110f, 110f), MenuLayout.Stop, OnBackButtonPressed);
        prizeWheelButton = MenuLayout.Button(root, "PrizeWheelButton", "PRIZE WHEEL", top, new Vector2(-250f, -560f), new Vector2(460f, 300f), MenuLayout.Stop, PrizeWheelOnClick);
        skillShotButton = MenuLayout.Button(root, "SkillShotButton", "SKILL SHOT", top, new Vector2(250f, -560f), new Vector2(460f, 300f), MenuLayout.Calm, SkillShotOnClick);
        prizeWheelBoosted = Marker(prizeWheelButton.SceneObject);
        skillShotBoosted = Marker(skillShotButton.SceneObject);
        ScenarioScreenLayout.Caption(root, "RefreshLabel", top, new Vector2(-120f, -800f), new Vector2(440f, 80f), "Next daily game in", 40f, MenuLayout.Paper);
        minigameRefreshTimerText = ScenarioScreenLayout.Caption(root, "RefreshTimer", top, new Vector2(240f, -800f), new Vector2(260f, 80f), "", 48f, MenuLayout.Gold);
    }

    static SceneObject Marker(SceneObject button)
    {
        var mark = MenuLayout.Box(button, "Boosted", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(220f, 60f), MenuLayout.Gold);
        mark.RaycastTarget = false;
        MenuLayout.Label(mark.SceneObject, "Caption", "TODAY", 40f, MenuLayout.Ink);
        return mark.SceneObject;
    }

    /// <summary>True until the hub has been opened in this run, for the game-modes screen's attention mark.</summary>
    public bool ShouldShowGoldBottomNav => !seenThisSession;

    public override void Show()
    {
        seenThisSession = true;
        // There are two markers and one test: any day's game other than the prize wheel marks the
        // skill shot.
        bool wheelToday = ServerData.CurrentDailyGame == DailyGameId.PrizeWheel;
        prizeWheelBoosted.SetActive(wheelToday);
        skillShotBoosted.SetActive(!wheelToday);
        base.Show();
        // Started after base.Show because the loop ends the first time it finds the menu not
        // showing.
        StartRoutine(ICountdown());
    }

    IEnumerator ICountdown()
    {
        while (IsMenuShowing())
        {
            // Time left is the start of the next server day minus now: at 21:30:00 it is two and a
            // half hours. Working it out afresh each second keeps it from drifting, and it rolls
            // over to a full day at midnight.
            minigameRefreshTimerText.Value = MenuScenarioChallenges.Countdown(ServerData.ServerTime.Date.AddDays(1) - ServerData.ServerTime);
            yield return WaitTimers.waitOneSecond;
        }
    }

    /// <summary>The day's game opens free until it is played; the other game offers premium plays only.</summary>
    static bool FreePlayOpen(DailyGameId _game) => ServerData.CurrentDailyGame == _game && !ServerData.DailyGameHasPlayed;

    /// <summary>
    /// Free needs both that this is today's game and that today's play is unused; in every other
    /// case the premium face opens.
    /// </summary>
    public void PrizeWheelOnClick() => MenuManager.Instance!.DisplayPrizeWheelPanel(FreePlayOpen(DailyGameId.PrizeWheel)
        ? MenuMinigamePrizeWheel.ShowType.Free
        : MenuMinigamePrizeWheel.ShowType.Premium);

    public void SkillShotOnClick() => MenuManager.Instance!.DisplaySkillShotPanel(FreePlayOpen(DailyGameId.SkillShot)
        ? MenuMinigameSkillShot.ShowType.Free
        : MenuMinigameSkillShot.ShowType.Premium);

    /// <summary>Starts the day watch once; later calls change nothing.</summary>
    public void StartSlowUpdate()
    {
        if (slowUpdateStarted) return;
        slowUpdateStarted = true;
        StartRoutine(ISlowUpdate());
    }

    IEnumerator ISlowUpdate()
    {
        yield return WaitTimers.waitOneSecond;
        // The target is kept rather than worked out in the loop: the midnight after the current
        // time always lies ahead, so a fresh value could never be reached.
        NextMidnight = ServerData.ServerTime.Date.AddDays(1);
        while (true)
        {
            yield return WaitTimers.waitOneSecond;
            // At 23:59:59 the loop goes round again; at the first check from 00:00:00 on, the day
            // has turned.
            if (ServerData.ServerTime < NextMidnight) continue;
            yield return IDayTurned();
            // Taken from the clock after the reload, not by adding a day to the old target, so a
            // long wait or several missed midnights lead to one announcement and a target in the
            // future.
            NextMidnight = ServerData.ServerTime.Date.AddDays(1);
        }
    }

    /// <summary>A daily game left open belongs to the old day; the new day's game is loaded and announced.</summary>
    IEnumerator IDayTurned()
    {
        var menus = MenuManager.Instance!;
        var stack = menus.GetMenuStack;
        // The count is tested first because an empty stack has nothing to peek at. Only the top
        // menu is compared, so any other screen, this hub included, stays open through the change
        // of day.
        if (stack.Count > 0 && (ReferenceEquals(stack.Peek(), menus.minigamePrizeWheelMenu) || ReferenceEquals(stack.Peek(), menus.minigameSkillShotMenu)))
            menus.ClearToMainMenu();
        yield return WaitTimers.waitOneSecond;
        // The callback sets this flag whatever its argument says, and the routine waits a frame at
        // a time until then. The flag and the notification below therefore come only after the
        // load has answered.
        bool reloaded = false;
        ServerMisc.LoadData(_ => reloaded = true);
        while (!reloaded) yield return null;
        // Stays set until a daily game's entry screen is shown, which clears it.
        TempData.shouldForceDailyGameMenu = true;
        NotificationController.EnqueueInAppNotification(new NotificationController.Notification
        {
            notificationId = NotificationController.NotifIdMinigameTokens,
            title = NewDailyGameTitle,
            message = NewDailyGameMessage,
        });
    }
}
