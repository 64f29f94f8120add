/*
 * Builds a settings row in code and keeps its switch in step with one notification preference.
 * Create makes the controls and wires the switch, UpdateData then binds the preference, and a flip
 * goes through OnValueChanged into that preference and on to the centre. UpdateData must run
 * before the switch is used, since notifData is null until then.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Settings;

/// <summary>One row of the notification centre: a preference's description and its switch.</summary>
public sealed class NotificationPrefScrollItem : Component
{
    public static readonly Vector2 Size = new(940f, 100f);

    public FastToggle toggle = null!;
    public Text descriptionText = null!;
    public NotificationPreferencesData.Data notifData = null!;
    MenuNotificationsCentre centre = null!;

    public static NotificationPrefScrollItem Create(SceneObject parent, string name, Vector2 position, MenuNotificationsCentre centre)
    {
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), position, Size, MenuLayout.Paper.WithAlpha(0.12f));
        row.RaycastTarget = false;
        var item = row.SceneObject.AddComponent<NotificationPrefScrollItem>();
        item.centre = centre;
        var text = MenuLayout.Box(row.SceneObject, "DescriptionArea", new Vector2(0f, 0.5f), new Vector2(380f, 0f), new Vector2(720f, 90f), Colour.Clear);
        text.RaycastTarget = false;
        item.descriptionText = MenuLayout.Label(text.SceneObject, "Description", "", 40f, Colour.White, TextAnchor.MiddleLeft, FontStyle.Regular);
        item.toggle = SettingsSwitch.Create(row.SceneObject, "Toggle", new Vector2(1f, 0.5f), new Vector2(-100f, 0f));
        item.toggle.onValueChanged.AddListener(item.OnValueChanged);
        return item;
    }

    public void UpdateData(NotificationPreferencesData.Data data)
    {
        notifData = data;
        descriptionText.Value = data.description;
        ResetToPreference();
    }

    /// <summary>
    /// A status other than PleaseNotify shows as off. Setting the value silently keeps
    /// OnValueChanged from running, so showing a preference neither rewrites its status nor calls
    /// the centre.
    /// </summary>
    public void ResetToPreference() => toggle.SetValueWithoutNotify(notifData.Status == NotificationPref.PleaseNotify);

    public void OnValueChanged(bool value)
    {
        notifData.SetStatus(value ? NotificationPref.PleaseNotify : NotificationPref.DoNotNotify);
        // Runs after SetStatus, so the preference already holds the new status when the centre
        // updates.
        centre.UpdateToggleAllToggle();
    }
}
