using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Settings;

/// <summary>The on/off switch of the settings screens: a dark track whose green knob shows while on.</summary>
public static class SettingsSwitch
{
    public static readonly Vector2 Size = new(170f, 84f);
    /// <summary>Lighter than the screens' ink, so an empty track still shows where to tap.</summary>
    public static readonly Colour TrackColour = Colour.FromBytes(0x55, 0x60, 0x7A);

    public static FastToggle Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var track = MenuLayout.Box(parent, name, anchor, position, Size, TrackColour);
        var toggle = track.SceneObject.AddComponent<FastToggle>();
        var on = MenuLayout.Box(track.SceneObject, "On", new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(76f, 72f), MenuLayout.Go);
        on.RaycastTarget = false;
        MenuLayout.Label(on.SceneObject, "Glyph", "ON", 30f, Colour.White);
        toggle.objectToToggle = on.SceneObject;
        toggle.UpdateGraphics();
        return toggle;
    }
}
