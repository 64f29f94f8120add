using System.Collections;
using System.Globalization;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The hub's events carousel: a page per running draft, story and leaderboard event, then the next upcoming
/// event or, with nothing on at all, a coming-soon page. A tile is a page while it lies under
/// <see cref="enabledTransform"/>; under <see cref="disabledTransform"/> it is put away.
/// </summary>
public sealed class MainMenuEventsHandler : Component
{
    public HorizontalScrollSnap scrollSnap = null!;
    public Toggle comingSoonToggle = null!, deckBuilderToggle = null!, storyToggle = null!, trapLeaderboardToggle = null!;
    public GameModeEventItem comingSoonItem = null!, deckBuilderItem = null!, storyItem = null!, leaderboardItem = null!;
    public Text deckBuilderKeysText = null!;
    public SceneObject deckBuilderKeysHolder = null!, comingSoonTimerHolder = null!;
    public SceneObject enabledTransform = null!, disabledTransform = null!;
    public Button deckBuilderButton = null!, storyButton = null!, leaderboardButton = null!, upcomingEventButton = null!;

    protected override void OnEnable() => StartRoutine(IRefresh());

    public void DeckBuilderOnClick()
    {
        if (deckBuilderItem.EventInfo is { } draft) MenuManager.Instance?.DisplayDeckBuilderMenu(draft);
    }

    /// <summary>An upcoming event's page asks whether the player wants to hear when events begin.</summary>
    public void UpcomingEventOnClick() => MenuManager.Instance?.DisplayNotificationPermisionPopup(NotificationGroup.Events);

    public void UpdateUI()
    {
        foreach (var (item, toggle) in Tiles())
        {
            PutAway(item, toggle);
            toggle.SceneObject.SetActive(false);
        }
        PutAway(comingSoonItem, comingSoonToggle);

        foreach (var info in ServerData.CurrentEventInfoArray ?? [])
        {
            var tile = TileFor(info.eventType);
            if (tile is not var (item, toggle)) continue;
            Place(item, toggle, item.SetUp(info));
            if (info.eventType == ServerEventType.Draft && info.entry is EventInfoEntryDraft draft)
            {
                deckBuilderKeysText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", draft.keys, draft.requiredKeys);
                deckBuilderKeysHolder.SetActive(draft.stage <= DeckBuilderStage.None);
            }
        }

        var upcoming = (ServerData.UpcomingEventInfoArray ?? []).FirstOrDefault(HasTile);
        if (upcoming is not null)
        {
            comingSoonItem.titleText.Value = ComingSoonTitle;
            Place(comingSoonItem, comingSoonToggle, comingSoonItem.SetUp(upcoming));
            comingSoonTimerHolder.SetActive(true);
        }
        else if (!AnyRunningEventWithTile()) ShowGenericComingSoon();
        scrollSnap.UpdateLayout();
    }

    /// <summary>Once a second while the carousel shows: tiles whose time is up leave it, and the pages are laid out again.</summary>
    IEnumerator IRefresh()
    {
        while (true)
        {
            yield return WaitTimers.waitOneSecond;
            if (!comingSoonItem.UpdateUI())
            {
                if (AnyRunningEventWithTile()) PutAway(comingSoonItem, comingSoonToggle);
                else ShowGenericComingSoon();
            }
            foreach (var (item, toggle) in Tiles())
                if (!item.UpdateUI()) PutAway(item, toggle);
            scrollSnap.UpdateLayout();
        }
    }

    public const string ComingSoonTitle = "COMING SOON";
    public const string NoEventsTitle = "NO EVENTS RIGHT NOW";
    public const string NoEventsLine = "Tap to get notified";

    /// <summary>Nothing runs and nothing is scheduled: the tile says so, and a tap offers the events notification.</summary>
    void ShowGenericComingSoon()
    {
        comingSoonItem.eventInfo = null;
        comingSoonItem.titleText.Value = NoEventsTitle;
        comingSoonItem.timerText.Value = NoEventsLine;
        comingSoonTimerHolder.SetActive(true);
        comingSoonItem.SceneObject.SetActive(true);
        comingSoonItem.SceneObject.SetParent(enabledTransform);
        comingSoonToggle.SceneObject.SetActive(true);
    }

    void Place(GameModeEventItem _item, Toggle _toggle, bool _onPage)
    {
        _item.SceneObject.SetParent(_onPage ? enabledTransform : disabledTransform);
        _toggle.SceneObject.SetActive(_item.SceneObject.ActiveSelf);
    }

    void PutAway(GameModeEventItem _item, Toggle _toggle)
    {
        _item.SceneObject.SetParent(disabledTransform);
        _toggle.SceneObject.SetActive(false);
    }

    (GameModeEventItem, Toggle)[] Tiles() => [(deckBuilderItem, deckBuilderToggle), (storyItem, storyToggle), (leaderboardItem, trapLeaderboardToggle)];

    (GameModeEventItem, Toggle)? TileFor(ServerEventType _type) => _type switch
    {
        ServerEventType.Leaderboard => (leaderboardItem, trapLeaderboardToggle),
        ServerEventType.Story => (storyItem, storyToggle),
        ServerEventType.Draft => (deckBuilderItem, deckBuilderToggle),
        _ => null,
    };

    static bool HasTile(EventInfo _info) => _info.eventType is not (ServerEventType.None or ServerEventType.Elemental);

    static bool AnyRunningEventWithTile() => (ServerData.CurrentEventInfoArray ?? []).Any(HasTile);
}
