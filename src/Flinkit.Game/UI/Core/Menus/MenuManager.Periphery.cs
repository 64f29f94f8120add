/*
 * Builds the screens for identity, messages and settings, and opens them in one of two ways:
 * pushed with PushMenu or laid over with OverlayMenu. Create runs CreatePeripheryScreens once for
 * the manager, and the display methods reuse those instances. Where a screen needs data, it is
 * handed over before the screen goes up. Another player's profile is the one that waits for the
 * server, so its screen opens from a callback and may not open at all.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Mailbox;
using Flinkit.Game.UI.Profile;
using Flinkit.Game.UI.Settings;
using TolServer;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// The screens around the player's identity and the app: profile, pictures, other players' profiles, stats,
/// the creature index, mailbox and news, settings with their popups, notifications and the testers' cheats.
/// </summary>
public sealed partial class MenuManager
{
    /// <summary>
    /// Title and text of the box that DisplayPlayerProfileMenu shows when the lookup fails or
    /// brings back no player.
    /// </summary>
    public const string ProfileLoadFailedTitle = "Server Error";
    public const string ProfileLoadFailedMessage = "Could not load the profile for the chose user, please try again later.";

    /// <summary>
    /// These fields are null until CreatePeripheryScreens has run; the null! only quiets the
    /// compiler, so a display method called earlier would hand a null screen on.
    /// </summary>
    public MenuProfile profileMenu = null!;
    public MenuMiniProfile miniProfileMenu = null!;
    public MenuProfilePicSelect profilePicSelectMenu = null!;
    public MenuPlayerProfile playerProfileMenu = null!;
    public MenuStats statsMenu = null!;
    public MenuFlinkalog flinkalogMenu = null!;
    public MenuMailbox mailboxMenu = null!;
    public MenuNews newsMenu = null!;
    public MenuSettings settingsMenu = null!;
    public MenuAccountConflict accountConflictMenu = null!;
    public MenuDeleteAccountPopup deleteAccountPopup = null!;
    public MenuNotificationsCentre notificationsCentreMenu = null!;
    public MenuNotificationPermissionPopup notificationPermissionPopup = null!;
    public MenuRateMe rateMeMenu = null!;
    public MenuCommunityPanel communityMenu = null!;
    public MenuCheats cheatsMenu = null!;

    /// <summary>
    /// Fills the fields above. A new screen needs its line here as well as a field, or its display
    /// method would pass null.
    /// </summary>
    void CreatePeripheryScreens(SceneObject screens)
    {
        profileMenu = MenuBase.Create<MenuProfile>(screens, "Profile");
        profilePicSelectMenu = MenuBase.Create<MenuProfilePicSelect>(screens, "Profile Pic Select");
        playerProfileMenu = MenuBase.Create<MenuPlayerProfile>(screens, "Player Profile");
        statsMenu = MenuBase.Create<MenuStats>(screens, "Stats");
        flinkalogMenu = MenuBase.Create<MenuFlinkalog>(screens, "Flinkalog");
        miniProfileMenu = MenuBase.Create<MenuMiniProfile>(screens, "Mini Profile");
        mailboxMenu = MenuBase.Create<MenuMailbox>(screens, "Mailbox");
        newsMenu = MenuBase.Create<MenuNews>(screens, "News");
        settingsMenu = MenuBase.Create<MenuSettings>(screens, "Settings");
        notificationsCentreMenu = MenuBase.Create<MenuNotificationsCentre>(screens, "Notifications Centre");
        cheatsMenu = MenuBase.Create<MenuCheats>(screens, "Cheats");
        accountConflictMenu = MenuBase.Create<MenuAccountConflict>(screens, "Account Conflict");
        deleteAccountPopup = MenuBase.Create<MenuDeleteAccountPopup>(screens, "Delete Account Popup");
        notificationPermissionPopup = MenuBase.Create<MenuNotificationPermissionPopup>(screens, "Notification Permission Popup");
        rateMeMenu = MenuBase.Create<MenuRateMe>(screens, "Rate Me");
        communityMenu = MenuBase.Create<MenuCommunityPanel>(screens, "Community Panel");
    }

    public void DisplayProfileMenu() => PushMenu(profileMenu);

    /// <summary>
    /// Overlaid, whereas the player's full profile is pushed; the choice between the two calls is
    /// made here, per screen, and not by the caller.
    /// </summary>
    public void DisplayMiniProfileMenu() => OverlayMenu(miniProfileMenu);

    public void DisplayProfilePicSelectMenu() => PushMenu(profilePicSelectMenu);

    public void DisplayStatsMenu() => PushMenu(statsMenu);

    /// <summary>The creature index; no screen of the game binds it yet, so it is here for whichever does.</summary>
    public void DisplayFlinkalogMenu() => PushMenu(flinkalogMenu);

    /// <summary>Looks the player up first; a failed lookup leaves the stack as it was and says so.</summary>
    public void DisplayPlayerProfileMenu(string _userId)
    {
        // Shown before the request goes out and kept up until the answer comes, so the player sees
        // that something is happening; this method itself returns without waiting.
        contactingServerPanel.SetActive(true);
        ServerMisc.FindPlayer(_userId, (success, info) =>
        {
            // Comes first in the callback so that both outcomes clear the panel. It lies above the
            // message box in the canvas order, so left active it would cover the error shown
            // below.
            contactingServerPanel.SetActive(false);
            // Success with a null info counts as a failure too, so SetUp below is reached only
            // with a player to show.
            if (!success || info is null)
            {
                TolMsgBox.Show(ProfileLoadFailedTitle, ProfileLoadFailedMessage, TolMsgBoxType.Ok);
                return;
            }
            // Set up only now that the lookup has succeeded; a failed one leaves the data of the
            // profile shown before untouched.
            playerProfileMenu.SetUp(info);
            PushMenu(playerProfileMenu);
        });
    }

    public void DisplayMailboxMenu() => OverlayMenu(mailboxMenu);

    public void DisplayNewsMenu() => OverlayMenu(newsMenu);

    public void DisplaySettingsMenu() => OverlayMenu(settingsMenu);

    public void DisplayNotificationCentre() => OverlayMenu(notificationsCentreMenu);

    public void DisplayNotificationPermisionPopup(NotificationGroup _group)
    {
        // One popup instance serves all notification groups, so the group has to be set before
        // each showing.
        notificationPermissionPopup.SetUpMenu(_group);
        OverlayMenu(notificationPermissionPopup);
    }

    /// <summary>Only a developer account gets the cheats; the server refuses their operations to anyone else as well.</summary>
    public void DisplayCheatsMenu()
    {
        // Returns silently, with no message. ServerData is read at each call, so a change to the
        // flag counts from the next opening.
        if (!ServerData.UserIsDev) return;
        PushMenu(cheatsMenu);
    }

    public void DisplayDeleteAccountPopup() => OverlayMenu(deleteAccountPopup);

    public void DisplayAccountConflictPanel(string _token, ConflictUserInfo _currentUserInfo, ConflictUserInfo _foundUserInfo)
    {
        // The token and both accounts' details go in together before the overlay, so the panel
        // never comes up from here with the data of an earlier conflict.
        accountConflictMenu.SetInfo(_token, _currentUserInfo, _foundUserInfo);
        OverlayMenu(accountConflictMenu);
    }

    public void DisplayRateMe() => OverlayMenu(rateMeMenu);

    public void DisplayCommunityPanel() => OverlayMenu(communityMenu);
}
