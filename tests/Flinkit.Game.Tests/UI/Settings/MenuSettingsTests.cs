/*
 * Checks the settings menu without starting a server: account data is written straight into
 * ServerData, and the link callback is called by hand with different outcomes. The constructor
 * replaces Application.UrlOpener with a list, so pages and mail drafts are recorded and not
 * opened, and Dispose puts the opener back. Tests show the menu through MenuManager, act by click
 * or direct call, then read widgets, saved data or the menu stack. ServerData and SaveData are
 * static, so Dispose also resets the account values that tests changed.
 */
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.SignIn;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Settings;
using TolServer;

namespace Flinkit.Game.Tests.UI.Settings;

[Collection(EngineWorld.Name)]
public sealed class MenuSettingsTests : IDisposable
{
    const string Window = "Canvas/Screens/Settings/MenuRoot/Background/Window/";

    readonly MenuScene scene = new();
    readonly List<Uri> opened = new();
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body swaps the opener;
    /// reading it any later would save the recording one.
    /// </summary>
    readonly Action<Uri> systemOpener = Application.UrlOpener;

    public MenuSettingsTests()
    {
        Application.UrlOpener = opened.Add;
        ServerData.UserId = "user-42";
        scene.Menus.ClearToMainMenu();
    }

    MenuSettings Menu => scene.Menus.settingsMenu;

    [Fact]
    public void A_player_without_the_developer_mark_never_reaches_the_cheats()
    {
        ServerData.UserIsDev = false;
        scene.Menus.DisplaySettingsMenu();
        Assert.False(Menu.cheatsMenuButton.SceneObject.ActiveSelf);

        // Called directly because the button is hidden. This handler and DisplayCheatsMenu must
        // each refuse by themselves, so hiding the button is not the only guard.
        Menu.CheatsMenuOnClick();
        Assert.False(scene.Menus.contactingServerPanel.ActiveSelf);
        scene.Menus.DisplayCheatsMenu();
        Assert.Equal(new MenuBase[] { Menu, scene.Menus.mainMenu }, scene.Stack);

        ServerData.UserIsDev = true;
        // The menu is closed and shown again so that it is set up under the changed mark.
        scene.Menus.PopMenu();
        scene.Menus.DisplaySettingsMenu();
        Assert.True(Menu.cheatsMenuButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_switches_follow_and_set_the_saved_sound_settings_and_the_footer_names_the_build()
    {
        SaveData.SfxEnabled = false;
        SaveData.MusicEnabled = true;
        scene.Menus.DisplaySettingsMenu();
        Assert.False(Menu.soundToggle.IsOn);
        Assert.True(Menu.musicToggle.IsOn);
        Assert.Equal("user-42    v" + Application.Version + "-Prod", Menu.footerText.Value);

        scene.Driver.Click(Window + "SoundRow/SoundToggle");
        scene.Driver.Click(Window + "MusicRow/MusicToggle");
        Assert.True(SaveData.SfxEnabled);
        Assert.False(SaveData.MusicEnabled);
    }

    [Fact]
    public void A_linked_account_shows_its_marker_instead_of_the_link_buttons()
    {
        ServerData.ConnectedToService = false;
        scene.Menus.DisplaySettingsMenu();
        Assert.True(Menu.signInWithGoogleButton.SceneObject.ActiveSelf);
        Assert.False(Menu.signInWithAppleButton.SceneObject.ActiveSelf);
        Assert.False(Menu.serviceConnectedObject.ActiveSelf);

        ServerData.ConnectedToService = true;
        // The callback is what refreshes the buttons. Both account arguments are null, meaning no
        // conflict, so success leads straight to the linked marker.
        Menu.HandleConnectAccountCallback(true, "token", null, null);
        Assert.False(Menu.signInWithGoogleButton.SceneObject.ActiveSelf);
        Assert.True(Menu.serviceConnectedObject.ActiveSelf);
        Assert.False(scene.Menus.contactingServerPanel.ActiveSelf);
    }

    [Fact]
    public void A_link_that_failed_or_met_another_account_says_so_or_offers_the_choice()
    {
        scene.Menus.DisplaySettingsMenu();
        // Raised by hand as if a request were running, so the check below proves that the failed
        // callback takes it down.
        scene.Menus.contactingServerPanel.SetActive(true);
        Menu.HandleConnectAccountCallback(false, "", null, null);
        scene.Driver.Frame();
        Assert.Equal(MenuSettings.LinkFailedMessage, TolMsgBox.Instance!.currentMessage!.message);
        Assert.False(scene.Menus.contactingServerPanel.ActiveSelf);
        TolMsgBox.EscapePressed();

        var current = new ConflictUserInfo { username = "Here", userId = "a", coins = 1500, gems = 12, gymProgress = 3, trophies = 2100, profilePicIndex = 2 };
        var found = new ConflictUserInfo { username = "There", userId = "b", coins = 7, gems = 1000, gymProgress = 11, trophies = 0 };
        // Success with two accounts given is the conflict case: the choice screen goes on top,
        // which is Stack[0]. Amounts get thousands separators, so 1500 reads 1,500 while 12 stays
        // 12.
        Menu.HandleConnectAccountCallback(true, "token", current, found);
        var conflict = scene.Menus.accountConflictMenu;
        Assert.Same(conflict, scene.Stack[0]);
        Assert.Equal(("Here", "1,500", "12", "3", "2,100"),
            (conflict.currentUsernameText.Value, conflict.currentCoinsText.Value, conflict.currentGemsText.Value, conflict.currentGymsText.Value, conflict.currentTrophiesText.Value));
        Assert.Equal(("There", "1,000", "11"), (conflict.foundUsernameText.Value, conflict.foundGemsText.Value, conflict.foundGymsText.Value));
    }

    [Fact]
    public void The_pages_and_the_support_draft_open_through_the_address_opener()
    {
        scene.Menus.DisplaySettingsMenu();
        scene.Driver.Click(Window + "PrivacyButton");
        scene.Driver.Click(Window + "TermsButton");
        scene.Driver.Click(Window + "ContactUsButton");

        Assert.Equal([MenuSettings.PrivacyPolicyAddress, MenuSettings.TermsAddress], opened.Take(2).Select(u => u.OriginalString));
        var mail = opened[2].OriginalString;
        // The draft is percent-encoded: %20 is a space and %0A a line break. Mailto links do not
        // read a plus sign as a space, hence the check below that none appears.
        Assert.StartsWith("mailto:" + SignInController.SupportAddress + "?subject=What%20I%20think%20of%20Flinkit&body=%0A%0A%0A%0A%0A%0A%0AModel%3A%20", mail);
        Assert.Contains("%0AApp%20Version%3A%20" + Uri.EscapeDataString(Application.Version), mail);
        Assert.DoesNotContain("+", mail);
    }

    public void Dispose()
    {
        Application.UrlOpener = systemOpener;
        ServerData.UserIsDev = false;
        ServerData.ConnectedToService = false;
        ServerData.UserId = "";
        while (TolMsgBox.IsShowingDialog()) TolMsgBox.EscapePressed();
        scene.Dispose();
    }
}
