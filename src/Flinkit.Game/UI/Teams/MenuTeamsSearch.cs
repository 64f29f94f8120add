/*
 * Lets the player find a team by name, with an optional filter, and open a result. Searches all go
 * through Search, whose reply lands in ListTeamsFound and replaces the whole result list. The
 * filter panel edits its own controls and a pending region; they become searchFilter only when the
 * panel is closed with its Done button, and they count from the next search on. Show clears the
 * text and the filter, then searches with an empty name to fill the list.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// Finding a team: the server's suggestions on opening, a search by name narrowed by an optional filter, and each
/// found team opened for joining. The screen forgets its text and filter each time it shows.
/// </summary>
public sealed class MenuTeamsSearch : MenuBase
{
    /// <summary>
    /// Its active state doubles as the record of whether the filter panel is open, which the back
    /// key checks.
    /// </summary>
    public SceneObject advancedSearchOverlay = null!;
    public SceneObject noTeamsFoundHolder = null!;
    public Button closeButton = null!;
    public Button searchButton = null!;
    public Button advancedSearchShowButton = null!;
    public Button createNewButton = null!;
    public Button advancedPanelCloseButton = null!;
    public Button advancedLocationButton = null!;
    public InputField searchInput = null!;
    public TeamsSearchTeamItem teamItemPrefab = null!;
    public SearchNumberScroll membersMinScroll = null!;
    public SearchNumberScroll membersMaxScroll = null!;
    public SearchNumberScroll gymBadgesMinScroll = null!;
    public SearchNumberScroll playerTrophiesMinScroll = null!;
    public Text advancedTeamLocText = null!;
    public FastToggle familyFriendlyToggle = null!;
    /// <summary>
    /// The rows now in the list, owned by this screen and destroyed when the next reply arrives.
    /// </summary>
    public readonly List<TeamsSearchTeamItem> teamItems = new();
    /// <summary>
    /// Null means no filter has been set since the screen was last shown.
    /// </summary>
    public SearchFilterInfo? searchFilter;
    /// <summary>
    /// The region code picked in the panel but not yet part of the filter; it must change together
    /// with advancedTeamLocText, or the player would filter by a region other than the one
    /// displayed.
    /// </summary>
    public string advancedSearchRegionText = "";

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Paper);
        var title = MenuLayout.Box(root, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1080f, 180f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(title, "Title", "FIND A TEAM", 64f, MenuLayout.Gold);
        // The X shares the back key's handler, so both follow the same rule about an open filter
        // panel.
        closeButton = MenuLayout.Button(title, "Close", "X", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(110f, 110f), MenuLayout.Stop, OnBackButtonPressed);

        searchInput = TeamsLayout.Field(root, "SearchInput", new Vector2(-170f, 700f), new Vector2(660f, 110f), "Team name");
        searchButton = MenuLayout.Button(root, "Search", "SEARCH", TeamsLayout.Centre, new Vector2(370f, 700f), new Vector2(260f, 110f), MenuLayout.Go, SearchOnClick);
        advancedSearchShowButton = MenuLayout.Button(root, "Filter", "FILTER", TeamsLayout.Centre, new Vector2(-250f, 560f), new Vector2(420f, 100f), MenuLayout.Calm, AdvancedSearchShowOnClick);
        createNewButton = MenuLayout.Button(root, "CreateNew", "CREATE TEAM", TeamsLayout.Centre, new Vector2(250f, 560f), new Vector2(420f, 100f), MenuLayout.Gold,
            () => MenuManager.Instance?.DisplayTeamsCreateMenu());

        var (_, content) = TeamsLayout.List(root, "Results", new Vector2(0f, -180f), new Vector2(1000f, 1300f), 16f);
        // Kept inactive and not cloned: ListTeamsFound takes its parent as the place for new rows
        // and builds each with Create.
        teamItemPrefab = TeamsSearchTeamItem.Create(content.SceneObject, "TeamTemplate");
        teamItemPrefab.SceneObject.SetActive(false);
        noTeamsFoundHolder = MenuLayout.Box(root, "NoTeamsFound", TeamsLayout.Centre, new Vector2(0f, 200f), new Vector2(900f, 200f), Colour.Clear).SceneObject;
        MenuLayout.Label(noTeamsFoundHolder, "Text", "No Teams found.", 48f, MenuLayout.Ink, style: FontStyle.Regular);
        noTeamsFoundHolder.SetActive(false);
        BuildFilterPanel(root);
    }

    void BuildFilterPanel(SceneObject root)
    {
        advancedSearchOverlay = MenuLayout.FullScreen(root, "AdvancedSearch", MenuLayout.Dim).SceneObject;
        var popup = MenuLayout.Box(advancedSearchOverlay, "Popup", TeamsLayout.Centre, Vector2.Zero, new Vector2(1000f, 1100f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 140f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(title, "Title", "FILTER", 60f, MenuLayout.Gold);
        membersMinScroll = Stepper(popup, "MembersMin", "Members at least", 300f, 1, 10, 1);
        membersMaxScroll = Stepper(popup, "MembersMax", "Members at most", 170f, 1, 10, 1);
        // Stepper makes the minimum the default, which would limit results to teams of one member.
        // The new default takes effect at the next reset, which happens when the panel opens
        // without a filter.
        membersMaxScroll.defaultValue = 10;
        gymBadgesMinScroll = Stepper(popup, "GymBadgesMin", "Gym badges needed", 40f, 0, 10, 1);
        playerTrophiesMinScroll = Stepper(popup, "TrophiesMin", "Trophies needed", -90f, 0, 5000, 100);
        advancedLocationButton = MenuLayout.Button(popup, "Location", "", TeamsLayout.Centre, new Vector2(0f, -220f), new Vector2(600f, 100f), MenuLayout.Calm, AdvancedLocationSelectOnClick);
        advancedTeamLocText = MenuLayout.Label(advancedLocationButton.SceneObject, "Name", "", 40f, Colour.White);
        familyFriendlyToggle = TeamsLayout.Toggle(popup, "FamilyFriendly", "Family friendly only", new Vector2(0f, -340f));
        advancedPanelCloseButton = MenuLayout.Button(popup, "Done", "DONE", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(400f, 110f), MenuLayout.Go, AdvancedPanelCloseOnClick);
        advancedSearchOverlay.SetActive(false);
    }

    /// <summary>
    /// Sets the range and step, then resets so that the control starts at its default, the minimum.
    /// Trophies, for instance, start at 0 and go up to 5000 in steps of 100.
    /// </summary>
    static SearchNumberScroll Stepper(SceneObject parent, string name, string caption, float y, int min, int max, int step)
    {
        var stepper = TeamsLayout.Stepper<SearchNumberScroll>(parent, name, caption, new Vector2(0f, y));
        (stepper.minValue, stepper.maxValue, stepper.increments, stepper.defaultValue) = (min, max, step, min);
        stepper.ResetToDefault(false);
        return stepper;
    }

    /// <summary>
    /// Everything the player could have set earlier is cleared before the search, so the opening
    /// list is never narrowed by an old filter. The panel's steppers and toggle aren't touched
    /// here; with the filter null, they are reset when the panel next opens.
    /// </summary>
    public override void Show()
    {
        searchInput.SetTextWithoutNotify("");
        advancedSearchOverlay.SetActive(false);
        searchFilter = null;
        advancedSearchRegionText = "";
        advancedTeamLocText.Value = "International";
        Search("", null);
        base.Show();
    }

    /// <summary>
    /// Uses the filter last kept with Done, which stays in force for later searches until the
    /// screen is shown again.
    /// </summary>
    public void SearchOnClick() => Search(searchInput.Text, searchFilter);

    /// <summary>
    /// The waiting panel goes up here and comes down in ListTeamsFound, so the two must stay
    /// paired. The "no teams" notice is hidden meanwhile, as it would describe the previous search.
    /// </summary>
    void Search(string _name, SearchFilterInfo? _filter)
    {
        MenuManager.Instance?.contactingServerPanel.SetActive(true);
        noTeamsFoundHolder.SetActive(false);
        ServerTeams.SearchForTeam(_name, _filter, ListTeamsFound);
    }

    /// <summary>
    /// Takes the reply to a search. A null reply and an empty one look the same to the player: the
    /// old rows are gone and the "no teams" notice is shown.
    /// </summary>
    public void ListTeamsFound(TeamInfo[]? _teams)
    {
        // The scene objects are destroyed before the list is cleared, since the list holds the
        // references needed to reach them.
        foreach (var item in teamItems) item.SceneObject.Destroy();
        teamItems.Clear();
        MenuManager.Instance?.contactingServerPanel.SetActive(false);
        if (_teams is null || _teams.Length == 0)
        {
            noTeamsFoundHolder.SetActive(true);
            return;
        }
        noTeamsFoundHolder.SetActive(false);
        var parent = teamItemPrefab.SceneObject.Parent!;
        foreach (var team in _teams)
        {
            var item = TeamsSearchTeamItem.Create(parent, "Team");
            // Each row hands its team back to SelectedTeamOnClick when chosen.
            item.SetUp(team, SelectedTeamOnClick);
            teamItems.Add(item);
        }
        teamItemPrefab.SceneObject.SetActive(false);
    }

    /// <summary>Search results carry no members: the team is fetched, and without it the result is shown as it is.</summary>
    public void SelectedTeamOnClick(TeamInfo _team)
    {
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(true);
        ServerTeams.GetTeam(_team.teamId, (success, fetched) =>
        {
            menus?.contactingServerPanel.SetActive(false);
            // The fetched team is used only if the call succeeded and returned a record. The false
            // marks a team opened from the search, where the feed passes true for the player's
            // own.
            menus?.DisplayTeamsTeamInfoMenu(success && fetched is not null ? fetched : _team, false);
        });
    }

    /// <summary>
    /// Loads the controls from the kept filter, or from the defaults if there is none, so edits
    /// abandoned with the back key don't reappear. Values are set without notification because this
    /// is loading, not a choice by the player.
    /// </summary>
    public void AdvancedSearchShowOnClick()
    {
        if (searchFilter is { } filter)
        {
            membersMinScroll.SetValueWithoutNotify(filter.minPlayers);
            membersMaxScroll.SetValueWithoutNotify(filter.maxPlayers);
            gymBadgesMinScroll.SetValueWithoutNotify(filter.minBadges);
            playerTrophiesMinScroll.SetValueWithoutNotify(filter.minTrophies);
            // The region kept must be the one shown, not one picked and then dropped with the back key.
            advancedSearchRegionText = filter.country;
            advancedTeamLocText.Value = RegionData.GetDataForCode(filter.country).name;
            familyFriendlyToggle.SetValueWithoutNotify(filter.familyFriendlyOnly);
        }
        else
        {
            // This reset is what brings the upper member limit to its default of 10.
            foreach (var stepper in new[] { membersMinScroll, membersMaxScroll, gymBadgesMinScroll, playerTrophiesMinScroll }) stepper.ResetToDefault(false);
            advancedSearchRegionText = "";
            advancedTeamLocText.Value = RegionData.GetDataForId(RegionIds.International).name;
            familyFriendlyToggle.SetValueWithoutNotify(false);
        }
        advancedSearchOverlay.SetActive(true);
    }

    /// <summary>
    /// The picker answers with a number that is cast to a region id. The name shown and the code
    /// kept are both taken from that one record, and the filter itself changes only with Done.
    /// </summary>
    public void AdvancedLocationSelectOnClick() => MenuManager.Instance?.ShowTeamRegionSelect(id =>
    {
        var region = RegionData.GetDataForId((RegionIds)id);
        advancedTeamLocText.Value = region.name;
        advancedSearchRegionText = region.countryCode;
    });

    /// <summary>Keeps the filter for the next search; it does not search by itself.</summary>
    public void AdvancedPanelCloseOnClick()
    {
        // A new object is built from the controls each time, so a filter already passed to a
        // search isn't altered. Even untouched controls produce a filter: 1 to 10 members, no
        // badges or trophies needed.
        searchFilter = new SearchFilterInfo
        {
            minPlayers = membersMinScroll.CurrentValue,
            maxPlayers = membersMaxScroll.CurrentValue,
            minBadges = gymBadgesMinScroll.CurrentValue,
            minTrophies = playerTrophiesMinScroll.CurrentValue,
            country = advancedSearchRegionText,
            familyFriendlyOnly = familyFriendlyToggle.IsOn,
        };
        advancedSearchOverlay.SetActive(false);
    }

    /// <summary>The back key closes the filter panel without keeping what was set in it.</summary>
    public override void OnBackButtonPressed()
    {
        // An open panel uses up the key press, so a second press is needed to leave the screen.
        // The kept filter remains as it was.
        if (advancedSearchOverlay.ActiveSelf)
        {
            advancedSearchOverlay.SetActive(false);
            return;
        }
        base.OnBackButtonPressed();
    }
}
