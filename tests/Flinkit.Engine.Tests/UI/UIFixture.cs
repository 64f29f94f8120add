/*
 * Builds the scene nodes the UI tests share, each helper resting on a simpler one: an element is a
 * node with a RectTransform, a panel adds an image to it, and a button adds a click target to a
 * panel. Positions and sizes are in canvas units.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests: a 540 x 960 window shows the 1080 x 1920 canvas at half size.</summary>
static class UIFixture
{
    public static RectTransform Element(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var node = new SceneObject(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Panel(string name, SceneObject parent, Vector2 position, Vector2 size, Colour? colour = null)
    {
        var rect = Element(name, parent, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Colour = colour ?? Colour.White;
        return image;
    }

    public static Button Button(string name, SceneObject parent, Vector2 position, Vector2 size, Action? onClick = null)
    {
        Panel(name, parent, position, size);
        // Panel returns the image, so the node is looked up again by name; names must be unique
        // under one parent for the button to land on the new panel.
        var button = parent.FindChild(name)!.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A blocker over the whole canvas.</summary>
    public static Image FullScreen(string name, SceneObject parent, Colour? colour = null)
    {
        var image = Panel(name, parent, Vector2.Zero, Vector2.Zero, colour ?? new Colour(0f, 0f, 0f, 0.5f));
        // Stretching ties the rectangle to its parent's, which is why a size of zero will do
        // above.
        image.RectTransform.Stretch();
        return image;
    }
}
