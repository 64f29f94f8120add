/*
 * Builds the tiles once, hidden, and then lets server data decide which of them appear. Show puts
 * up the contacting panel, asks ServerEvents for the event data with UpdateUI as its callback, and
 * starts a routine that refreshes four tiles once a second. UpdateUI reads the current and
 * upcoming event arrays in ServerData, calls SetUp on the matching tiles and takes the panel down
 * again. A tap on a tile goes to MenuManager, which opens the next screen. ShouldShowNotifDot is
 * static and reads ServerData directly, so it can answer before this menu has been built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The timed events and the daily games in one place: a tile each for the card draft, the story, the trap
/// leaderboard and the next announced event, and the way to the daily games.
/// </summary>
public sealed class MenuGameModes : MenuBase
{
    public Button minigamesButton = null!, deckBuilderButton = null!, storyButton = null!, leaderboardButton = null!, upcomingEventButton = null!;
    public GameModeEventItem comingSoonItem = null!, deckBuilderItem = null!, beatTheDevsItem = null!, storyItem = null!, leaderboardItem = null!;
    public Text deckBuilderKeysText = null!;
    public SceneObject deckBuilderInProgressHolder = null!, deckBuilderKeysHolder = null!;
    public SceneObject deckBuilderNotifDot = null!, storyNotifDot = null!;

    static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// The tile rows in Build lie 280 apart, so a height of 250 leaves a gap of 30; a taller tile
    /// needs wider steps there as well.
    /// </summary>
    static readonly Vector2 TileSize = new(960f, 250f);

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        ScenarioScreenLayout.Frame(root, EventScreenLayout.Backdrop, "GAME MODES", OnBackButtonPressed);
        (deckBuilderItem, deckBuilderButton) = Tile(root, "DeckBuilder", "CARD DRAFT", -480f, EventScreenLayout.Panel, OpenDeckBuilder);
        // Has the same place and size as the in-run badge built below; ShowDraft turns on exactly
        // one of the two, so they do not overlap.
        deckBuilderKeysHolder = MenuLayout.Box(deckBuilderItem.SceneObject, "KeysHolder", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, 80f), MenuLayout.Ink).SceneObject;
        deckBuilderKeysText = MenuLayout.Label(deckBuilderKeysHolder, "Keys", "", 40f, MenuLayout.Gold);
        deckBuilderInProgressHolder = MenuLayout.Box(deckBuilderItem.SceneObject, "InProgressHolder", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, 80f), MenuLayout.Calm).SceneObject;
        MenuLayout.Label(deckBuilderInProgressHolder, "Caption", "IN RUN", 36f, Colour.White);
        deckBuilderNotifDot = Dot(deckBuilderItem.SceneObject);
        (storyItem, storyButton) = Tile(root, "Story", "STORY", -760f, MenuLayout.Go, OpenStory);
        storyNotifDot = Dot(storyItem.SceneObject);
        (leaderboardItem, leaderboardButton) = Tile(root, "Leaderboard", "TRAP WARS", -1040f, MenuLayout.Stop, OpenLeaderboard);
        (beatTheDevsItem, _) = Tile(root, "BeatTheDevs", "BEAT THE DEVS", -1040f, MenuLayout.Ink, null);
        (comingSoonItem, upcomingEventButton) = Tile(root, "ComingSoon", "COMING SOON", -1320f, MenuLayout.Ink, OpenUpcoming);
        minigamesButton = MenuLayout.Button(root, "MinigamesButton", "DAILY GAMES", Top, new Vector2(0f, -1620f), new Vector2(600f, 160f), MenuLayout.Gold, OpenMinigames);
    }

    /// <summary>
    /// Makes a fixed holder with the event item inside it. The item, not the holder, is what gets
    /// switched on and off, and a null onClick leaves the button without a listener.
    /// </summary>
    static (GameModeEventItem item, Button button) Tile(SceneObject root, string name, string caption, float y, Colour colour, Action? onClick)
    {
        var holder = MenuLayout.Box(root, name + "Holder", Top, new Vector2(0f, y), TileSize, Colour.Clear);
        // The leaderboard and beat-the-devs tiles share a place; an empty holder must not take the other's taps.
        holder.RaycastTarget = false;
        var item = GameModeEventItem.Create(holder.SceneObject, name + "Item", caption, colour);
        var button = item.SceneObject.Pressable();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        // Hidden until UpdateUI finds an event for it, so no empty tile shows while the server is
        // being asked.
        item.SceneObject.SetActive(false);
        return (item, button);
    }

    static SceneObject Dot(SceneObject tile)
    {
        var dot = MenuLayout.Box(tile, "NotifDot", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(50f, 50f), MenuLayout.Stop);
        // The dot covers a corner of the tile, and a tap there must still reach the tile's button.
        dot.RaycastTarget = false;
        MenuLayout.Label(dot.SceneObject, "Mark", "!", 36f, Colour.White);
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    public override void Show()
    {
        // Ends the refresh loop of an earlier Show; otherwise two loops could run side by side
        // when the menu is shown again.
        StopAllRoutines();
        var menus = MenuManager.Instance;
        // Raised before the request goes out, because UpdateUI, the request's callback, is what
        // lowers it.
        menus?.contactingServerPanel.SetActive(true);
        ServerEvents.GetEventData(UpdateUI);
        base.Show();
        // Started after base.Show because the loop ends at its first check if the menu does not
        // count as showing.
        StartRoutine(ISlowUpdate());
    }

    /// <summary>
    /// Rebuilds the screen from ServerData alone, so it can be called again whenever that data
    /// changes.
    /// </summary>
    public void UpdateUI()
    {
        // Hiding all five first makes the tile of an event that has left the list disappear.
        foreach (var tile in new[] { comingSoonItem, deckBuilderItem, beatTheDevsItem, storyItem, leaderboardItem }) tile.SceneObject.SetActive(false);
        // A missing array counts as an empty one, and no tile is set up from it. If two events
        // have the same type, they share a tile and the later one is what it shows.
        foreach (var info in ServerData.CurrentEventInfoArray ?? [])
        {
            switch (info.eventType)
            {
                case ServerEventType.Leaderboard:
                    leaderboardItem.SetUp(info);
                    break;
                case ServerEventType.Story:
                    storyItem.SetUp(info);
                    // A null entry means the player has not joined the story yet, which is what
                    // the dot points out.
                    storyNotifDot.SetActive(info.entry is null);
                    break;
                case ServerEventType.Draft:
                    deckBuilderItem.SetUp(info);
                    if (info.entry is EventInfoEntryDraft draft) ShowDraft(draft);
                    break;
            }
        }
        // Takes the first announced event whose type is neither None nor Elemental; with no such
        // event, or no array, the coming-soon tile stays hidden.
        var upcoming = ServerData.UpcomingEventInfoArray?.FirstOrDefault(e => e.eventType is not (ServerEventType.None or ServerEventType.Elemental));
        if (upcoming is not null) comingSoonItem.SetUp(upcoming);
        MenuManager.Instance?.contactingServerPanel.SetActive(false);
    }

    /// <summary>
    /// With 3 keys of 5 and no run, the tile reads "3/5" without a dot; with 5 of 5 the dot lights.
    /// During a run the badge replaces the counter and the dot is lit whatever the key count.
    /// </summary>
    void ShowDraft(EventInfoEntryDraft _draft)
    {
        // Relies on None being the lowest stage: each stage above it counts as a run in progress.
        bool inRun = _draft.stage > DeckBuilderStage.None;
        deckBuilderKeysText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", _draft.keys, _draft.requiredKeys);
        deckBuilderInProgressHolder.SetActive(inRun);
        deckBuilderKeysHolder.SetActive(!inRun);
        deckBuilderNotifDot.SetActive(_draft.keys >= _draft.requiredKeys || inRun);
    }

    /// <summary>
    /// Refreshes the tiles from what they already hold and asks the server for nothing; it ends by
    /// itself within about a second of the menu closing.
    /// </summary>
    IEnumerator ISlowUpdate()
    {
        while (IsMenuShowing())
        {
            comingSoonItem.UpdateUI();
            deckBuilderItem.UpdateUI();
            storyItem.UpdateUI();
            leaderboardItem.UpdateUI();
            yield return WaitTimers.waitOneSecond;
        }
    }

    /// <summary>The daily games' own call first; then the first draft with enough keys, or the first story or leaderboard event not yet joined.</summary>
    public static bool ShouldShowNotifDot()
    {
        if (MenuManager.Instance?.minigamesMenu.ShouldShowGoldBottomNav ?? false) return true;
        foreach (var info in ServerData.CurrentEventInfoArray ?? [])
        {
            // A draft short of keys does not end the search; the loop goes on to the next event.
            if (info.eventType == ServerEventType.Draft && info.entry is EventInfoEntryDraft draft && draft.keys >= draft.requiredKeys) return true;
            // The first story or leaderboard event reached settles the answer either way, so the
            // order of the array matters: if it is already joined, the result is false and later
            // events are not looked at.
            if (info.eventType is ServerEventType.Story or ServerEventType.Leaderboard) return info.entry is null;
        }
        return false;
    }

    void OpenDeckBuilder()
    {
        // Does nothing while the tile holds no event, since the draft menu needs the event to
        // open.
        if (deckBuilderItem.EventInfo is { } draft) MenuManager.Instance?.DisplayDeckBuilderMenu(draft);
    }

    static void OpenStory() => MenuManager.Instance?.DisplayEventStoryChapterSelect();

    static void OpenLeaderboard() => MenuManager.Instance?.DisplayEventLeaderboardMenu();

    static void OpenUpcoming() => MenuManager.Instance?.DisplayNotificationPermisionPopup(Flinkit.Game.Shell.Notifications.NotificationGroup.Events);

    static void OpenMinigames() => MenuManager.Instance?.DisplayMinigamesMenu();
}
