using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Components;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// Makes the elements the screens are built from (rectangles, labels, buttons), in canvas units of the
/// 1080 x 1920 portrait layout, so every screen's Build reads as a list of what it shows.
/// </summary>
public static class MenuLayout
{
    public static readonly Colour Ink = Colour.FromBytes(0x1B, 0x2A, 0x4A);
    public static readonly Colour Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Colour Paper = Colour.FromBytes(0xF4, 0xF1, 0xE8);
    public static readonly Colour Gold = Colour.FromBytes(0xFF, 0xD2, 0x3F);
    public static readonly Colour Go = Colour.FromBytes(0x3C, 0xB3, 0x71);
    public static readonly Colour Stop = Colour.FromBytes(0xD9, 0x48, 0x3B);
    public static readonly Colour Calm = Colour.FromBytes(0x3A, 0x7B, 0xD5);

    /// <summary>An element with only a rectangle, stretched over its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var node = new SceneObject(name, parent);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    /// <summary>A coloured rectangle stretched over its parent; it takes hits, so it blocks what lies beneath.</summary>
    public static Image FullScreen(SceneObject parent, string name, Colour colour)
    {
        var image = Group(parent, name).AddComponent<Image>();
        image.Colour = colour;
        return image;
    }

    /// <summary>
    /// A grid of fixed cells, <paramref name="columns"/> wide, that scrolls up and down inside <paramref name="list"/>
    /// and is clipped to it; the cells go under the returned content.
    /// </summary>
    public static (RectTransform Content, ScrollRect Scroll) ScrollGrid(Image list, Vector2 cellSize, float spacing, int columns)
    {
        list.SceneObject.AddComponent<RectMask>();
        var content = Group(list.SceneObject, "Content").GetComponent<RectTransform>()!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.Padding = new RectOffset((int)spacing, (int)spacing, (int)spacing, (int)spacing);
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = list.RectTransform;
        scroll.Content = content;
        return (content, scroll);
    }

    /// <summary>A coloured rectangle of a size, its centre at <paramref name="position"/> from its anchor.</summary>
    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour)
    {
        var node = new SceneObject(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = node.AddComponent<Image>();
        image.Colour = colour;
        return image;
    }

    /// <summary>A text filling its parent; drawn as written, never read for tags.</summary>
    public static Text Label(SceneObject parent, string name, string value, float fontSize, Colour colour,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Bold)
    {
        var text = Group(parent, name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Colour = colour;
        text.Alignment = alignment;
        text.Style = style;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A filled rectangle with a caption that calls <paramref name="onClick"/> when clicked.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Colour colour, Action onClick)
    {
        var image = Box(parent, name, anchor, position, size, colour);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(image.SceneObject, "Caption", caption, MathF.Min(size.Y * 0.45f, 64f), Colour.White);
        return button;
    }

    /// <summary>A bar that empties from its right end as its image's fill amount falls.</summary>
    public static Image FillBar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour back, Colour fill)
    {
        var holder = Box(parent, name, anchor, position, size, back);
        holder.RaycastTarget = false;
        var bar = FullScreen(holder.SceneObject, "Fill", fill);
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = Flinkit.Engine.UI.FillOrigin.Left;
        return bar;
    }

    /// <summary>A picture from the shared sprite library by name; without such a sprite it shows its colour.</summary>
    public static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour)
    {
        var image = Box(parent, name, anchor, position, size, colour);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Puts the named sprite on an image; an unknown or empty name leaves it plain.</summary>
    public static void SetSprite(Image image, string? spriteName) =>
        image.Sprite = string.IsNullOrEmpty(spriteName) ? null : SpriteLibrary.Shared.Get(spriteName);

    /// <summary>A player's name, coloured for a premium pass or a developer and always drawn as typed.</summary>
    public static BattlePassNameText NameLabel(SceneObject parent, string name, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(parent, name, "", fontSize, Colour.White, alignment);
        var label = text.SceneObject.AddComponent<BattlePassNameText>();
        label.thisText = text;
        return label;
    }
}
