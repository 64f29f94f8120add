/*
 * Lists the notification preferences as rows of switches below a master switch. Build creates one
 * row per preference and keeps them in scrollItems, and Show brings the master switch and the rows
 * back in line with the stored preferences. The master switch writes to the preferences and then
 * calls Show again, so the rows follow the data and are not set directly. Hide sends the
 * preferences to the server before the menu closes.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Settings;

/// <summary>
/// One switch per notification preference under a master switch. Changes stay on this device until the
/// centre closes, which uploads every preference, changed or not.
/// </summary>
public sealed class MenuNotificationsCentre : MenuBase
{
    const float RowStep = 110f;

    public Button closeButton = null!;
    public FastToggle toggleAllToggle = null!;
    /// <summary>
    /// Filled once in Build, in the order of the preferences, and reused by each Show.
    /// </summary>
    public readonly List<NotificationPrefScrollItem> scrollItems = new();

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1000f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "NOTIFICATIONS", 64f, MenuLayout.Gold);
        var all = MenuLayout.Box(root, "AllArea", new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(940f, 100f), Colour.Clear).SceneObject;
        MenuLayout.Label(all, "AllLabel", "All notifications", 44f, Colour.White, TextAnchor.MiddleLeft);
        toggleAllToggle = SettingsSwitch.Create(all, "ToggleAll", new Vector2(1f, 0.5f), new Vector2(-100f, 0f));
        toggleAllToggle.onValueChanged.AddListener(ToggleAllOnClick);

        var list = MenuLayout.Box(root, "List", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(980f, 1000f), MenuLayout.Paper.WithAlpha(0.08f));
        var content = MenuLayout.VerticalScroll(list).Content!;

        var preferences = NotificationPreferencesData.Instance.preferences;
        for (int i = 0; i < preferences.Count; i++)
        {
            // Positions run downwards by row centre: row 0 lies at -55, row 1 at -165 and row 2 at
            // -275.
            var row = NotificationPrefScrollItem.Create(content.SceneObject, "Row" + i, new Vector2(0f, -RowStep * i - RowStep / 2f), this);
            row.UpdateData(preferences[i]);
            scrollItems.Add(row);
        }
        // The content has to be as tall as its rows for scrolling to reach the last one: 8
        // preferences need 8 * 110 = 880.
        content.SizeDelta = new Vector2(content.SizeDelta.X, RowStep * preferences.Count);

        closeButton = MenuLayout.Button(root, "CloseButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(420f, 120f), MenuLayout.Stop, OnBackButtonPressed);
    }

    public override void Show()
    {
        UpdateToggleAllToggle();
        foreach (var row in scrollItems) row.ResetToPreference();
        base.Show();
    }

    public override void Hide()
    {
        ServerProfile.SetNotificationPreferences();
        base.Hide();
    }

    /// <summary>The master switch is on while any preference is; wanting any notification asks the system's permission.</summary>
    public void UpdateToggleAllToggle()
    {
        var data = NotificationPreferencesData.Instance;
        bool any = data.preferences.Any(p => p.Status == NotificationPref.PleaseNotify);
        // Setting the value with notification would call ToggleAllOnClick, which would turn on
        // every preference as soon as one was on, and would call back into this method through
        // Show.
        toggleAllToggle.SetValueWithoutNotify(any);
        if (!any) return;
        TolNotificationsManager.RequestNotificationPermission(false);
        data.StartRoutine(data.IWaitToEnableCloudMessaging());
    }

    /// <summary>Off switches off only what was on: preferences never asked about stay so, keeping their popups.</summary>
    public void ToggleAllOnClick(bool newValue)
    {
        foreach (var pref in NotificationPreferencesData.Instance.preferences)
        {
            // With one preference on, one refused and one never asked about, switching on sets all
            // three to PleaseNotify, while switching off changes only the first.
            if (newValue) pref.SetStatus(NotificationPref.PleaseNotify);
            else if (pref.Status == NotificationPref.PleaseNotify) pref.SetStatus(NotificationPref.DoNotNotify);
        }
        // Redraws the rows from the changed preferences; it also runs UpdateToggleAllToggle, so
        // switching on leads to the permission request.
        Show();
    }
}
