/*
 * Plays team creation, editing and searching by setting the screens' controls and calling their
 * click handlers, then checks both what the client shows and what the server stored. A test starts
 * a harness and its client, builds the menus, signs in a guest and then works the screens, in that
 * order. Requests finish over later frames, so the helpers run frames until the busy overlay or
 * the feed's fetch flag clears before anything is asserted. The signed-in player and team are
 * static client state, which is why a new guest replaces the one before.
 */
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Shell.Notifications;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The team creation and search screens as a player uses them, against a real server on loopback.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class TeamScreensServerTests
{
    sealed record Account(string Id, string Token)
    {
        public void Use()
        {
            ServerData.UserId = Id;
            ServerData.UserToken = Token;
        }
    }

    /// <summary>
    /// Makes a new player, declares them over 18 and waits for the reply, leaving the client signed
    /// in as them. The callback's result is ignored; it serves just to end the wait.
    /// </summary>
    static Account Guest()
    {
        ClientHarness.CreateGuest();
        var done = false;
        ServerTeams.SetIsOver18(_ => done = true);
        ClientHarness.RunFramesUntil(() => done);
        // Drops the team of whoever was signed in before, so the new guest starts without one when
        // a test has already created a team.
        ServerData.SetUserTeamInfo(null);
        return new Account(ServerData.UserId, ServerData.UserToken);
    }

    static MenuManager Menus()
    {
        // The instance is not kept; the driver is built for what its constructor sets up, ahead of
        // the canvas and menus.
        _ = new UIDriver();
        var menus = MenuManager.Create(Canvas.Create());
        menus.ClearToMainMenu();
        // A new team's feed would otherwise ask the team notifications question over it.
        NotificationQuestions.MarkAnswered(NotificationGroup.Teams);
        return menus;
    }

    /// <summary>
    /// Call this after the step that raises the overlay; with the overlay still down the condition
    /// holds already and nothing is waited for.
    /// </summary>
    static void WhenIdle(MenuManager menus) => ClientHarness.RunFramesUntil(() => !menus.contactingServerPanel.ActiveSelf);

    /// <summary>
    /// Reads through a context from the server's own services, so a check sees stored rows and not
    /// the client's copy. The scope closes on return, so the work must finish its query, as Single
    /// does, and not hand back an unread one.
    /// </summary>
    static T Db<T>(ClientHarness harness, Func<GameDb, T> work)
    {
        using var scope = harness.Server.Services.CreateScope();
        return work(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>
    /// Goes through the whole form and returns once the request and any feed fetch are over. It
    /// does not check for success, so a refused creation also returns and the caller must look at
    /// the outcome.
    /// </summary>
    static void CreateThroughScreen(MenuManager menus, string name, string description, bool familyFriendly = false, RegionIds region = RegionIds.International)
    {
        menus.DisplayTeamsCreateMenu();
        var create = menus.teamsCreateMenu;
        create.teamNameInput.Text = name;
        create.teamDescriptionInput.Text = description;
        create.familyFriendlyToggle.IsOn = familyFriendly;
        create.SelectLocationOnClick();
        // The region selector is open at this point. International is covered by closing it
        // without a choice, which leaves the form's own default in place.
        if (region == RegionIds.International) menus.teamsRegionSelector.Hide();
        else menus.teamsRegionSelector.OnRegionSelected(region);
        create.CreateOnClick();
        WhenIdle(menus);
        // The feed a new team opens fetches its chat; the busy overlay is shared, so that fetch ends first.
        ClientHarness.RunFramesUntil(() => !menus.teamsFeedMenu.isGettingFeed);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_team_made_on_the_screen_costs_its_price_keeps_its_line_breaks_and_opens_its_feed_and_its_settings_change_on_the_server(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        harness.StartClient();
        var menus = Menus();
        Guest();
        // The balance is read before the purchase, so the price can be checked as a difference
        // whatever the guest starts with.
        var coins = SaveData.Coins;

        CreateThroughScreen(menus, "Flick Club", "First line\nsecond line", region: RegionIds.Canada);
        Assert.Same(menus.teamsFeedMenu, menus.GetMenuStack.Peek());
        Assert.Equal(coins - MenuTeamsCreate.CreateTeamCost, SaveData.Coins);
        var team = ServerData.UserTeamInfo!;
        Assert.Equal(("Flick Club", "First line\nsecond line", "CA"), (team.name, team.description, team.countryCode));
        // The generated team id links the client's record to the stored row, and the badge the
        // screen chose is compared across the two.
        var stored = Db(harness, db => db.Teams.AsNoTracking().Single(t => t.Id == team.teamId));
        Assert.Equal((team.badgeData.badgeBackIndex, team.badgeData.backColourHex), (stored.BadgeBack, stored.TintBack));

        // Editing reuses the creation screen's object, so the same inputs are filled and just the
        // apply handler differs.
        menus.DisplayTeamsEditMenu();
        var edit = menus.teamsCreateMenu;
        edit.teamDescriptionInput.Text = "Changed";
        edit.familyFriendlyToggle.IsOn = true;
        edit.ApplyEditOnClick();
        // Success shows as the edit screen leaving the stack, with the feed and the main menu
        // remaining.
        ClientHarness.RunFramesUntil(() => menus.GetMenuStack.Count == 2);
        Assert.Equal([menus.teamsFeedMenu, menus.mainMenu], menus.GetMenuStack.ToArray());
        stored = Db(harness, db => db.Teams.AsNoTracking().Single(t => t.Id == team.teamId));
        // The name was not touched on the edit screen and must come through the update unchanged.
        Assert.Equal(("Flick Club", "Changed", true), (stored.Name, stored.Description, stored.FamilyFriendly));

        // Once a team is family friendly the edit screen hides that toggle, and applying with it
        // hidden must not clear the stored flag.
        menus.DisplayTeamsEditMenu();
        Assert.False(menus.teamsCreateMenu.familyFriendlyToggle.SceneObject.ActiveSelf);
        menus.teamsCreateMenu.ApplyEditOnClick();
        Assert.True(Db(harness, db => db.Teams.AsNoTracking().Single(t => t.Id == team.teamId)).FamilyFriendly);
    }

    [Fact]
    public void A_refused_creation_leaves_the_screen_with_its_inputs()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        harness.StartClient();
        var menus = Menus();
        Guest();
        // A two-letter name is refused. No feed opens, so the helper's last wait ends at once.
        CreateThroughScreen(menus, "ab", "Too short");
        Assert.Same(menus.teamsCreateMenu, menus.GetMenuStack.Peek());
        Assert.Equal("ab", menus.teamsCreateMenu.teamNameInput.Text);
        Assert.Null(ServerData.UserTeamInfo);
        // The box may be on screen or still queued, so both places are looked at. Titles are held
        // in capitals.
        Assert.Equal("FAILED TO CREATE TEAM", TolMsgBox.Instance!.currentMessage?.title ?? TolMsgBox.Instance.messageBoxQueue.Peek().title);
    }

    [Fact]
    public void The_search_lists_suggestions_on_opening_searches_by_name_and_filter_and_keeps_a_filter_only_from_its_close_button()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        harness.StartClient();
        var menus = Menus();
        Guest();
        // The two teams differ in both region and family friendliness, so a name or a filter can
        // single out one of them. The third guest has no team and does the searching.
        CreateThroughScreen(menus, "Maple Flickers", "", region: RegionIds.Canada);
        Guest();
        CreateThroughScreen(menus, "Kind Pucks", "", familyFriendly: true);
        Guest();

        menus.DisplayTeamsSearchMenu();
        var search = menus.teamsSearchMenu;
        WhenIdle(menus);
        Assert.Equal(2, search.teamItems.Count);
        Assert.False(search.noTeamsFoundHolder.ActiveSelf);

        search.searchInput.Text = "maple";
        search.SearchOnClick();
        WhenIdle(menus);
        var maple = Assert.Single(search.teamItems);
        // The leader is the one member of a team with room for ten, hence "1/10".
        Assert.Equal(("Maple Flickers", "1/10"), (maple.teamNameText.Value, maple.trainersCountText.Value));
        // Icons that are switched off may hold any sprite, so just the active ones are compared.
        Assert.Equal(["flag_CA"], maple.tagIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Sprite?.Name));

        search.AdvancedSearchShowOnClick();
        search.familyFriendlyToggle.IsOn = true;
        // The close button keeps the filter. The search text is then emptied, so the filter alone
        // narrows two teams to one.
        search.AdvancedPanelCloseOnClick();
        search.searchInput.Text = "";
        search.SearchOnClick();
        WhenIdle(menus);
        var kind = Assert.Single(search.teamItems);
        Assert.Equal("Kind Pucks", kind.teamNameText.Value);
        Assert.Equal(["emoji_0"], kind.tagIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Sprite?.Name));

        // Canada and the cleared toggle are edits left by the back button, so the filter must stay
        // at no country and family friendly.
        search.AdvancedSearchShowOnClick();
        search.AdvancedLocationSelectOnClick();
        menus.teamsRegionSelector.OnRegionSelected(RegionIds.Canada);
        search.familyFriendlyToggle.IsOn = false;
        Assert.True(search.advancedSearchOverlay.ActiveSelf);
        search.OnBackButtonPressed();
        Assert.False(search.advancedSearchOverlay.ActiveSelf);
        Assert.Equal(("", true), (search.searchFilter!.country, search.searchFilter.familyFriendlyOnly));
        // Closing with the button stores whatever the panel's controls hold. Getting the old
        // filter again proves that going back also reset the controls.
        search.AdvancedSearchShowOnClick();
        search.AdvancedPanelCloseOnClick();
        Assert.Equal(("", true), (search.searchFilter!.country, search.searchFilter.familyFriendlyOnly));

        search.searchInput.Text = "nothing like this";
        search.SearchOnClick();
        WhenIdle(menus);
        Assert.Empty(search.teamItems);
        Assert.True(search.noTeamsFoundHolder.ActiveSelf);

        // Leaving and reopening starts over: no filter, an empty search box and both suggestions.
        menus.PopMenu();
        menus.DisplayTeamsSearchMenu();
        WhenIdle(menus);
        Assert.Null(search.searchFilter);
        Assert.Equal(("", 2), (search.searchInput.Text, search.teamItems.Count));
    }
}
