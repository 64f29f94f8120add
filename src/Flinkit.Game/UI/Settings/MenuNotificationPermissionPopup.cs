/*
 * Asks a yes or no question about one notification group. SetUpMenu selects the group and fills in
 * its text and picture, then Show opens the popup and grows the window while animating blocks both
 * answers. Yes stores the wish to be notified, asks for the system permission and starts the
 * messaging routine; no, which is also the back action, stores the refusal. Both end in Close,
 * which pops the menu and refreshes the bars for the one beneath.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Settings;

/// <summary>
/// Asks about one group of notifications at the moment it matters. Either answer sets the group's
/// preferences and uploads them at once; yes also asks the system for permission.
/// </summary>
public sealed class MenuNotificationPermissionPopup : MenuBase
{
    const float Overshoot = 1.2f;

    public Button yesButton = null!, noButton = null!;
    public Text descriptionText = null!;
    public Image headerImage = null!;
    public RectTransform windowRect = null!;
    /// <summary>
    /// Null until SetUpMenu has run; an answer given before that closes the popup without setting a
    /// preference.
    /// </summary>
    public NotificationPreferencesData.GroupData? groupData;
    public bool animating;
    Routine? growIn;

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var window = MenuLayout.Box(back, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 900f), MenuLayout.Paper);
        windowRect = window.RectTransform;
        headerImage = MenuLayout.Picture(window.SceneObject, "HeaderImage", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(760f, 280f), MenuLayout.Calm);
        var text = MenuLayout.Box(window.SceneObject, "DescriptionArea", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(800f, 260f), Colour.Clear).SceneObject;
        descriptionText = MenuLayout.Label(text, "Description", "", 46f, MenuLayout.Ink, style: FontStyle.Regular);
        descriptionText.Wrap = true;
        yesButton = MenuLayout.Button(window.SceneObject, "YesButton", "YES", new Vector2(0.5f, 0f), new Vector2(-210f, 120f), new Vector2(380f, 130f), MenuLayout.Go, YesOnClick);
        noButton = MenuLayout.Button(window.SceneObject, "NoButton", "NO", new Vector2(0.5f, 0f), new Vector2(210f, 120f), new Vector2(380f, 130f), MenuLayout.Stop, OnBackButtonPressed);
    }

    /// <summary>
    /// Call this before the popup is shown: Build leaves the description empty, and both answers
    /// write to the group chosen here.
    /// </summary>
    public void SetUpMenu(NotificationGroup _group)
    {
        groupData = NotificationPreferencesData.GetGroupDataForId(_group);
        descriptionText.Value = groupData.popupDescription;
        // Without art of its own the group shows the picture of what it tells about, never a bare panel.
        headerImage.Sprite = groupData.popupHeaderSprite ?? SpriteLibrary.Shared.Get(HeaderPicture(_group));
        // Replaces the Calm colour that the picture was given in Build.
        headerImage.Colour = Colour.White;
    }

    /// <summary>
    /// Maps a group to a sprite name; a group without a case of its own gets "coin", so a newly
    /// added one still has a picture.
    /// </summary>
    public static string HeaderPicture(NotificationGroup _group) => _group switch
    {
        NotificationGroup.Challenges => "badge_0",
        NotificationGroup.Minigames => "minigametoken",
        NotificationGroup.Teams => "teamback_0",
        NotificationGroup.Events => "trophy",
        NotificationGroup.Shop => "pack_0",
        NotificationGroup.WeeklyRewards => "gem",
        _ => "coin",
    };

    public override void Show()
    {
        base.Show();
        animating = true;
        // Stops a grow-in left from an earlier Show, whose ending would otherwise clear animating
        // while the new one is still playing.
        StopRoutine(growIn);
        growIn = StartRoutine(PopupGrowIn.IGrow(windowRect, Overshoot, () => animating = false));
    }

    /// <summary>
    /// Replaces the base behaviour entirely, because leaving by the back key has to count as the
    /// same answer as the NO button.
    /// </summary>
    public override void OnBackButtonPressed()
    {
        if (animating) return;
        groupData?.SetPreferences(NotificationPref.DoNotNotify);
        Close();
    }

    public void YesOnClick()
    {
        if (animating) return;
        groupData?.SetPreferences(NotificationPref.PleaseNotify);
        TolNotificationsManager.RequestNotificationPermission(false);
        var data = NotificationPreferencesData.Instance;
        // The routine is started on the preferences object and not on this popup, which closes on
        // the next line.
        data.StartRoutine(data.IWaitToEnableCloudMessaging());
        Close();
    }

    /// <summary>The screen beneath stays as it is; only the bars follow it again.</summary>
    static void Close()
    {
        var manager = MenuManager.Instance;
        if (manager is null) return;
        manager.PopMenu(false);
        // The peek comes after the pop, so it finds the menu that was beneath this popup; with an
        // empty stack there are no bars to refresh.
        if (manager.GetMenuStack.TryPeek(out var top)) top.UpdateBottomNavTopBar();
    }
}
