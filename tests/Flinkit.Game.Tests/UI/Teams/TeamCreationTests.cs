/*
 * Exercises the screen that both creates and edits a team, together with the region picker and the
 * badge creator it opens. Tests set the static save and server data before opening a menu, then
 * call the click handlers or use the driver and read the controls back. With no server present,
 * the contacting panel staying down is the sign that nothing was sent. The badge creator works on
 * newBadgeInfo and writes to the badge it was given only at the last confirm, after which the
 * create screen redraws its preview, from which the badge to send is read.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The create and settings screen and the badge creator, headless, without a server.</summary>
[Collection(EngineWorld.Name)]
public class TeamCreationTests
{
    /// <summary>
    /// Lists the messages as title|message, the one on display first and the waiting ones after it.
    /// With none on display the queue alone is returned.
    /// </summary>
    static string[] Boxes()
    {
        var box = TolMsgBox.Instance!;
        var all = box.currentMessage == null ? box.messageBoxQueue : box.messageBoxQueue.Prepend(box.currentMessage);
        return all.Select(m => m.title + "|" + m.message).ToArray();
    }

    /// <summary>
    /// A team whose fixed values are the ones the editing test expects to find in the controls;
    /// only the family flag and the badge colours vary.
    /// </summary>
    static TeamInfo Team(bool familyFriendly, string backColour = "#484848", string frontColour = "#FFFFFF") => new()
    {
        teamId = "ABCDEFG",
        name = "Puck Masters",
        description = "We flick.",
        countryCode = "GB",
        inviteType = 1,
        requiredBadges = 2,
        requiredTrophies = 300,
        isFamilyFriendly = familyFriendly,
        badgeData = new TeamInfo.BadgeInfo { badgeBackIndex = 3, badgeFrontIndex = 4, backColourHex = backColour, frontColourHex = frontColour },
    };

    /// <summary>
    /// The price is 100 and the limit is inclusive: 99 coins hide the button, 100 show it.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_create_button_shows_from_the_price_on_with_the_coin_icon_and_the_price(int coins, bool shown)
    {
        using var scene = new MenuScene();
        SaveData.Coins = coins;
        scene.Menus.DisplayTeamsCreateMenu();
        var create = scene.Menus.teamsCreateMenu;
        Assert.Equal(shown, create.createButton.SceneObject.ActiveSelf);
        Assert.Equal("<sprite name=\"coin\">100", create.createButtonText.Value);
        Assert.True(create.teamNameInput.SceneObject.ActiveSelf);
        Assert.False(create.applyEditButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Creating_without_a_name_says_so_and_sends_nothing()
    {
        using var scene = new MenuScene();
        // More than the price, so that the missing name is the only reason left to refuse.
        SaveData.Coins = 500;
        scene.Menus.DisplayTeamsCreateMenu();
        scene.Menus.teamsCreateMenu.CreateOnClick();
        Assert.Equal(["NO NAME CHOSEN!|You have not chosen a Team name!"], Boxes());
        Assert.False(scene.Menus.contactingServerPanel.ActiveSelf);
    }

    [Fact]
    public void A_new_team_starts_international_with_a_badge_drawn_anew_each_opening()
    {
        using var scene = new MenuScene();
        var create = scene.Menus.teamsCreateMenu;
        // Tuples compare by value, so equal badges from different openings count once.
        var badges = new HashSet<(int, int, string, string)>();
        for (int i = 0; i < 6; i++)
        {
            scene.Menus.DisplayTeamsCreateMenu();
            var badge = create.badgeInfo;
            Assert.Contains(badge.backColourHex, TeamsBadgeData.Instance.colours);
            badges.Add((badge.badgeBackIndex, badge.badgeFrontIndex, badge.backColourHex, badge.frontColourHex));
            // Closing the menu makes the next round a new opening, which is when the badge is
            // drawn.
            scene.Menus.PopMenu();
        }
        // Draws may repeat, so six openings need only give two different badges.
        Assert.True(badges.Count > 1);
        Assert.Equal((RegionIds.International, "International"), (create.regionSelected.regionId, create.locationNameText.Value));
    }

    /// <summary>
    /// A platform line break must become one backslash n, also where Environment.NewLine is the two
    /// characters \r\n, and a bare \n is treated alike.
    /// </summary>
    [Fact]
    public void Line_breaks_of_the_description_travel_as_backslash_n() =>
        Assert.Equal("one\\ntwo\\nthree", MenuTeamsCreate.SendableDescription("one" + Environment.NewLine + "two\nthree"));

    [Fact]
    public void The_badge_sent_is_read_back_from_the_preview_and_an_unreadable_colour_goes_as_the_colour_drawn()
    {
        using var scene = new MenuScene();
        var create = scene.Menus.teamsCreateMenu;
        // The back colour comes back in upper case because it is read from the colour drawn, not
        // from the text given. The unreadable front colour is drawn white and so is sent as
        // #FFFFFF.
        create.SetUpForEditing(Team(false, backColour: "#4a4a4a", frontColour: "not a colour"));
        scene.Menus.PushMenu(create);
        var badge = create.BadgeFromPreview();
        Assert.Equal((3, 4, "#4A4A4A", "#FFFFFF"), (badge.badgeBackIndex, badge.badgeFrontIndex, badge.backColourHex, badge.frontColourHex));
        // A preview without a sprite has no index to look up and falls back to 0.
        create.badgeBack.Sprite = null;
        Assert.Equal(0, create.BadgeFromPreview().badgeBackIndex);
    }

    [Fact]
    public void Editing_a_family_friendly_team_hides_the_toggle_and_keeps_the_flag_and_an_unchanged_edit_goes_back_to_the_feed_unsent()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        // Without this flag the feed at the end would give way to the age gate.
        ServerData.UserOver18 = true;
        ServerData.SetUserTeamInfo(Team(true, backColour: "#484848".ToLowerInvariant()));
        menus.ClearToMainMenu();
        menus.DisplayTeamsEditMenu();
        var create = menus.teamsCreateMenu;
        Assert.False(create.familyFriendlyToggle.SceneObject.ActiveSelf);
        Assert.False(create.teamNameInput.SceneObject.ActiveSelf);
        Assert.False(create.createButtonHolder.ActiveSelf);
        Assert.Equal(("Puck Masters", "We flick.", 1, 2, 300, "United Kingdom"),
            (create.editingTeamText.Value, create.teamDescriptionInput.Text, create.typeScroll.CurrentValue, create.minBadgesScroll.CurrentValue,
                create.minTrophiesScroll.CurrentValue, create.locationNameText.Value));

        // Nothing was changed, so applying skips the server and goes straight to the feed.
        create.ApplyEditOnClick();
        Assert.False(menus.contactingServerPanel.ActiveSelf);
        Assert.Equal([menus.teamsFeedMenu, menus.mainMenu], scene.Stack);

        // The same menu object is used again, so the toggle hidden for the previous team has to
        // come back, switched off for this one.
        ServerData.SetUserTeamInfo(Team(false));
        menus.DisplayTeamsEditMenu();
        Assert.True(create.familyFriendlyToggle.SceneObject.ActiveSelf);
        Assert.False(create.familyFriendlyToggle.IsOn);
    }

    [Fact]
    public void Closing_the_region_picker_without_a_choice_picks_the_first_region_and_a_choice_names_its_region()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        menus.DisplayTeamsCreateMenu();
        var create = menus.teamsCreateMenu;
        create.SelectLocationOnClick();
        Assert.True(menus.teamsRegionSelector.IsPanelShowing());
        var canada = menus.teamsRegionSelector.regionItems.Single(r => r.regionId == RegionIds.Canada);
        scene.Driver.Click(canada.SceneObject);
        Assert.Equal(("CA", "Canada"), (create.regionSelected.countryCode, create.locationNameText.Value));
        Assert.False(menus.teamsRegionSelector.IsPanelShowing());

        // The second opening starts with Canada chosen. Leaving by the back key still replaces it
        // with the first entry of the region list, and the press closes only the picker, not the
        // create screen.
        create.SelectLocationOnClick();
        scene.Driver.PressBack();
        Assert.False(menus.teamsRegionSelector.IsPanelShowing());
        Assert.Same(RegionData.Instance.dataList[0], create.regionSelected);
        Assert.Same(create, scene.Stack[0]);
        // The picker has been opened twice by now, so equal counts show that its rows were not
        // added a second time.
        Assert.Equal(RegionData.Instance.dataList.Length, menus.teamsRegionSelector.regionItems.Count);
    }

    [Fact]
    public void The_badge_creator_keeps_a_list_choice_only_when_confirmed_and_changes_the_callers_badge_only_on_the_final_confirm()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        var colours = TeamsBadgeData.Instance.colours;
        // Each part gets a different starting value, so a choice written to the wrong one would
        // show.
        var badge = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 2, backColourHex = colours[0], frontColourHex = colours[1] };
        var creator = menus.teamsBadgeCreatorMenu;
        menus.DisplayTeamsBadgeCreatorMenu(badge);

        creator.BadgeColourSelectOnClick();
        Assert.Equal(colours.Count, creator.colourItems.Count(c => c.SceneObject.ActiveSelf));
        Assert.DoesNotContain(creator.badgeItems, c => c.SceneObject.ActiveSelf);
        Assert.True(creator.colourItems[0].tick.ActiveSelf);
        creator.ColourSelected(3);
        // Collects the index of every ticked colour: the tick has moved from 0 to 3 and no second
        // one remains.
        Assert.Equal([3], creator.colourItems.Select((c, i) => (c, i)).Where(p => p.c.tick.ActiveSelf).Select(p => p.i));
        // Inside a list the back key returns to the main window and drops the choice, so colour 0
        // is still in place.
        scene.Driver.PressBack();
        Assert.True(creator.mainWindow.ActiveSelf);
        Assert.Equal(colours[0], creator.newBadgeInfo.backColourHex);

        creator.BadgeSelectOnClick();
        Assert.True(creator.badgeItems[1].tick.ActiveSelf);
        scene.Driver.Click(creator.badgeItems[5].SceneObject);
        // Confirming inside a list stores the choice in newBadgeInfo only.
        creator.ConfirmOnClick();
        Assert.Equal(5, creator.newBadgeInfo.badgeBackIndex);
        // From the main window the back key leaves the creator, and the caller's badge keeps index
        // 1 although 5 had been confirmed in the list.
        scene.Driver.PressBack();
        Assert.Equal(1, badge.badgeBackIndex);

        // Reopening starts from the caller's badge again, so the 5 from before is gone and the
        // final back index is 1.
        menus.DisplayTeamsBadgeCreatorMenu(badge);
        creator.IconColourSelectOnClick();
        // An index past the end is taken as the last colour, hence colours[^1] below.
        creator.ColourSelected(colours.Count + 5);
        creator.ConfirmOnClick();
        creator.IconSelectOnClick();
        creator.IconSelected(7);
        // The first confirm accepts icon 7 and returns to the main window; the second writes the
        // whole badge to the caller's object and closes the creator.
        creator.ConfirmOnClick();
        creator.ConfirmOnClick();
        Assert.Equal((1, 7, colours[0], colours[^1]), (badge.badgeBackIndex, badge.badgeFrontIndex, badge.backColourHex, badge.frontColourHex));
        // The creator was opened with no menu pushed before it, so the stack may be empty here.
        Assert.NotSame(creator, scene.Stack.FirstOrDefault());
    }

    [Fact]
    public void The_edited_badge_is_drawn_on_the_create_screen_when_the_creator_closes()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        SaveData.Coins = 500;
        menus.DisplayTeamsCreateMenu();
        var create = menus.teamsCreateMenu;
        create.UpdateBadgeOnClick();
        var creator = menus.teamsBadgeCreatorMenu;
        creator.BadgeSelectOnClick();
        creator.BadgeSelected(2);
        // One confirm for the list and one for the creator, as the preview changes only when the
        // creator closes.
        creator.ConfirmOnClick();
        creator.ConfirmOnClick();
        Assert.Same(create, scene.Stack[0]);
        Assert.Equal(TeamsBadgeData.Instance.backSprites[2], create.badgeBack.Sprite?.Name);
        Assert.Equal(2, create.BadgeFromPreview().badgeBackIndex);
    }
}
