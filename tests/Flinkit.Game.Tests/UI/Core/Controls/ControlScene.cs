using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Game.Tests.UI.Core.Controls;

/// <summary>A fresh headless engine with one canvas, for driving the game's controls as a player would.</summary>
sealed class ControlScene
{
    public UIDriver Driver { get; } = new();
    public Canvas Canvas { get; } = Canvas.Create();

    /// <summary>The device clock the double click reads, moving with the engine's manual clock.</summary>
    public DateTime Now => DateTime.UnixEpoch.AddSeconds(Driver.Clock.Seconds);

    public RectTransform Element(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var node = new SceneObject(name, parent ?? Canvas.SceneObject);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public T Control<T>(string name, Vector2 position, Vector2 size, SceneObject? parent = null) where T : Flinkit.Engine.Components.Component, new()
    {
        var rect = Element(name, position, size, parent);
        var control = rect.SceneObject.AddComponent<T>();
        // Controls that are not graphics themselves get an image to be hit through.
        if (control is not Graphic) rect.SceneObject.AddComponent<Image>();
        return control;
    }
}
