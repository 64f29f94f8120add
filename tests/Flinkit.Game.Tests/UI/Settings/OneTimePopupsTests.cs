/*
 * Checks when the rate and community popups may appear and that their buttons work only after the
 * opening animation. Addresses go into a list in place of Application.UrlOpener, so an empty list
 * shows that nothing was opened. SaveData records that a popup was shown, and the end-of-level
 * menu uses that record with ServerData.BattlesCompleted to pick one. The constructor resets the
 * saved classes before a test begins, and Dispose restores the opener and the battle count.
 */
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Settings;

/// <summary>The rate-me and community popups: shown once, and opening only addresses through the safe opener.</summary>
[Collection(EngineWorld.Name)]
public sealed class OneTimePopupsTests : IDisposable
{
    readonly MenuScene scene = new();
    readonly List<Uri> opened = new();
    readonly Action<Uri> systemOpener = Application.UrlOpener;

    public OneTimePopupsTests()
    {
        TolSaveUtility.ResetTolSaveClasses();
        Application.UrlOpener = opened.Add;
        scene.Menus.ClearToMainMenu();
    }

    MenuManager Menus => scene.Menus;
    MenuBase[] Hub => new MenuBase[] { Menus.mainMenu };

    /// <summary>
    /// Slightly over half a second, enough for the animation to end. Changing page within the rate
    /// popup starts another one, so tests wait again after an answer.
    /// </summary>
    void GrowIn() => scene.Driver.Wait(0.55f);

    [Fact]
    public void Rate_me_counts_as_shown_at_once_and_ignores_back_while_it_grows_in()
    {
        Assert.False(SaveData.ShownRateMe);
        Menus.DisplayRateMe();
        Assert.True(SaveData.ShownRateMe);
        Assert.True(Menus.rateMeMenu.enjoyingHolder.ActiveSelf);
        Assert.False(Menus.rateMeMenu.rateHolder.ActiveSelf || Menus.rateMeMenu.feedbackHolder.ActiveSelf);

        // Pressed straight after showing, so both the back press and the answer land in the
        // animation and must change nothing.
        scene.Driver.PressBack();
        Menus.rateMeMenu.EnjoyingYesOnClick();
        Assert.Same(Menus.rateMeMenu, scene.Stack[0]);
        Assert.True(Menus.rateMeMenu.enjoyingHolder.ActiveSelf);

        GrowIn();
        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.Equal(Hub, scene.Stack);
        Assert.Empty(opened);
    }

    [Fact]
    public void Enjoying_leads_to_the_store_page_and_not_enjoying_then_back_opens_nothing()
    {
        Menus.DisplayRateMe();
        GrowIn();
        Menus.rateMeMenu.EnjoyingYesOnClick();
        Assert.True(Menus.rateMeMenu.rateHolder.ActiveSelf);
        Assert.False(Menus.rateMeMenu.enjoyingHolder.ActiveSelf);
        Menus.rateMeMenu.RateYesOnClick();
        Assert.Same(Menus.rateMeMenu, scene.Stack[0]);
        GrowIn();
        Menus.rateMeMenu.RateYesOnClick();
        Assert.Equal(Hub, scene.Stack);
        // The store address is a template; the part before its first brace is the fixed prefix
        // that the opened address must start with. Single also fails if more than one address was
        // opened.
        Assert.StartsWith(TolNativeManager.StorePageAddress.Split('{')[0], Assert.Single(opened).AbsoluteUri);

        opened.Clear();
        Menus.DisplayRateMe();
        GrowIn();
        Menus.rateMeMenu.EnjoyingNoOnClick();
        Assert.True(Menus.rateMeMenu.feedbackHolder.ActiveSelf);
        GrowIn();
        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.Equal(Hub, scene.Stack);
        Assert.Empty(opened);
    }

    [Fact]
    public void The_community_popup_opens_the_invite_link_once_grown_in()
    {
        Menus.DisplayCommunityPanel();
        Assert.True(SaveData.ShownCommunityPopup);
        Menus.communityMenu.CommunityOnClick();
        Assert.Empty(opened);
        GrowIn();
        Menus.communityMenu.CommunityOnClick();
        Assert.Equal(GameConstants.CommunityInviteLink, Assert.Single(opened).OriginalString);
        Assert.Equal(Hub, scene.Stack);
    }

    /// <summary>
    /// The rows fix the limits: 9 battles offer nothing and 10 the rating; once that was shown, 14
    /// offer nothing and 15 the community popup. At 20 with the rating not yet shown, the rating
    /// wins although 15 has been passed.
    /// </summary>
    [Theory]
    [InlineData(9, false, "")]
    [InlineData(10, false, "rate")]
    [InlineData(20, false, "rate")]
    [InlineData(14, true, "")]
    [InlineData(15, true, "community")]
    public void The_end_of_a_battle_offers_each_popup_once_the_player_has_played_enough(int battles, bool rateMeShown, string offered)
    {
        ServerData.BattlesCompleted = battles;
        SaveData.ShownRateMe = rateMeShown;
        var end = Menus.endOfLevelMenu;
        end.SetInfo(true, null, null);
        Menus.PushMenu(end);
        MenuBase expected = offered switch { "rate" => Menus.rateMeMenu, "community" => Menus.communityMenu, _ => end };
        Assert.Same(expected, scene.Stack[0]);

        // Only the first show after a battle offers one.
        SaveData.ShownRateMe = false;
        SaveData.ShownCommunityPopup = false;
        // Both marks are now cleared, so only the used-up offer can explain why the end menu stays
        // on top.
        Menus.ClearToMainMenu();
        Menus.PushMenu(end);
        Assert.Same(end, scene.Stack[0]);
    }

    public void Dispose()
    {
        Application.UrlOpener = systemOpener;
        ServerData.BattlesCompleted = 0;
        scene.Dispose();
    }
}
