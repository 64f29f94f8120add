using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Motion;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// Makes the elements the screens are built from (rectangles, labels, buttons), in canvas units of the
/// 1080 x 1920 portrait layout, so every screen's Build reads as a list of what it shows. Every piece is drawn in
/// the theme's style: rounded, outlined, shaded panels, chunky buttons, gradient backgrounds.
/// </summary>
public static class MenuLayout
{
    public static readonly Colour Ink = Palette.Background;
    public static readonly Colour Dim = Palette.Dim;
    public static readonly Colour Paper = Palette.Paper;
    public static readonly Colour Gold = Palette.Gold;
    public static readonly Colour Go = Palette.Go;
    public static readonly Colour Stop = Palette.Stop;
    public static readonly Colour Calm = Palette.Calm;
    public static readonly Colour Hint = Palette.Hint;

    /// <summary>The tints a themed control lays over its piece: pressed darkens, disabled greys and fades it.</summary>
    public static readonly ColourBlock ControlTints = new(
        Colour.White, new Colour(1f, 1f, 1f), new Colour(0.8f, 0.8f, 0.8f), Colour.White, new Colour(0.55f, 0.55f, 0.6f, 0.75f));

    /// <summary>An element with only a rectangle, stretched over its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var node = new SceneObject(name, parent);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    /// <summary>
    /// A coloured rectangle stretched over its parent; it takes hits, so it blocks what lies beneath. An opaque one is
    /// a background and shades softly towards its foot; a see-through one is a veil and stays even.
    /// </summary>
    public static Image FullScreen(SceneObject parent, string name, Colour colour)
    {
        var image = Group(parent, name).AddComponent<Image>();
        image.Colour = colour;
        if (colour.A >= 1f) image.Sprite = Pieces.Background;
        return image;
    }

    /// <summary>
    /// A grid of fixed cells, <paramref name="columns"/> wide, that scrolls up and down inside <paramref name="list"/>
    /// and is clipped to it; the cells go under the returned content.
    /// </summary>
    public static (RectTransform Content, ScrollRect Scroll) ScrollGrid(Image list, Vector2 cellSize, float spacing, int columns)
    {
        var scroll = VerticalScroll(list);
        var content = scroll.Content!;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.Padding = new RectOffset((int)spacing, (int)spacing, (int)spacing, (int)spacing);
        return (content, scroll);
    }

    /// <summary>
    /// Makes <paramref name="view"/> a clipped view that scrolls up and down over a full-width content hung from
    /// its top; the caller lays the content out and sizes it.
    /// </summary>
    public static ScrollRect VerticalScroll(Image view)
    {
        view.SceneObject.AddComponent<RectMask>();
        var content = Group(view.SceneObject, "Content").GetComponent<RectTransform>()!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = view.RectTransform;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>
    /// A full-width view that scrolls up and down, its edges <paramref name="bottom"/> and <paramref name="top"/> in
    /// from its parent's, stopping at the content's ends; the content hangs from its top at full width.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) VerticalList(SceneObject parent, string name, float bottom, float top, Colour backing)
    {
        var view = Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, backing);
        var viewRect = view.RectTransform;
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.OffsetMin = new Vector2(0f, bottom);
        viewRect.OffsetMax = new Vector2(0f, -top);
        var content = new SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        return (scroll, content);
    }

    /// <summary>A panel of a colour and size, its centre at <paramref name="position"/> from its anchor.</summary>
    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour) =>
        Piece(parent, name, anchor, position, size, colour, Pieces.Panel);

    /// <summary>A drawn piece of the theme (<see cref="Pieces"/>) in a colour, its centre at <paramref name="position"/> from its anchor.</summary>
    public static Image Piece(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, Sprite piece)
    {
        var node = new SceneObject(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = node.AddComponent<Image>();
        image.Colour = colour;
        image.Sprite = piece;
        return image;
    }

    /// <summary>
    /// A text filling its parent; drawn as written, never read for tags. Light bold text gets a thin dark outline and
    /// a drop shadow, so it reads over any fill or picture.
    /// </summary>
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
        if (style.IsBold() && Palette.Luminance(colour) > 0.45f) text.Effect = Pieces.OverArt with { OutlineWidth = MathF.Max(2f, fontSize / 22f) };
        return text;
    }

    /// <summary>
    /// A button with a caption that calls <paramref name="onClick"/> when clicked. Green, gold and red make the chunky
    /// call to action (a wide green or gold one breathes while idle); other colours a calmer secondary button. The caption is bold, outlined
    /// in the dark of the button's colour, or in dark ink on a light button.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Colour colour, Action onClick)
    {
        bool action = IsCallToAction(colour);
        var piece = action ? Pieces.Action : Pieces.Secondary;
        var image = Piece(parent, name, anchor, position, size, colour, piece);
        var button = Pressable(image, pulse: action && colour != Palette.Stop.Base && size.X >= ProminentWidth);
        button.OnClick.AddListener(onClick);
        var label = Label(image.SceneObject, "Caption", caption, MathF.Min(size.Y * 0.45f, 64f), Colour.White);
        label.RectTransform.OffsetMin = new Vector2(12f, MathF.Min(Pieces.LipOf(piece), size.Y / 3f));
        label.RectTransform.OffsetMax = new Vector2(-12f, 0f);
        // A caption stays on one line, shrinking to fit its button rather than running off it.
        label.Wrap = false;
        label.BestFit = true;
        OnFill(label, colour);
        return button;
    }

    /// <summary>
    /// Makes an image a button a player presses: it plays the click, shrinks and darkens while held and springs
    /// back; <paramref name="pulse"/> makes it breathe while idle, for a call to action.
    /// </summary>
    public static Button Pressable(Image image, bool pulse = false) => image.SceneObject.Pressable<Button>(pulse);

    /// <summary>Adds a button to the object, with the click and the press feedback.</summary>
    public static Button Pressable(this SceneObject target) => target.Pressable<Button>();

    /// <summary>Adds a button of type <typeparamref name="T"/> to the object, with the click and the press feedback.</summary>
    public static T Pressable<T>(this SceneObject target, bool pulse = false) where T : Button, new()
    {
        var button = target.AddComponent<T>();
        button.Colours = ControlTints;
        target.AddComponent<ButtonClickHandler>();
        target.AddComponent<PressFeedback>().Pulse = pulse;
        return button;
    }

    /// <summary>Colours a text to read on <paramref name="fill"/>: dark ink on a light fill, else white outlined in the fill's dark shade.</summary>
    public static void OnFill(Text text, Colour fill)
    {
        if (Palette.TakesLightText(fill))
        {
            text.Colour = Palette.Text;
            text.Effect = Pieces.OutlinedOn(fill, MathF.Max(2f, text.FontSize / 16f));
        }
        else
        {
            text.Colour = Palette.TextOnLight;
            text.Effect = default;
        }
    }

    const float ProminentWidth = 360f;

    static bool IsCallToAction(Colour colour) => colour == Palette.Go.Base || colour == Palette.Gold.Base || colour == Palette.Stop.Base;

    /// <summary>A bar that empties from its right end as its image's fill amount falls.</summary>
    public static Image FillBar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour back, Colour fill)
    {
        var holder = Piece(parent, name, anchor, position, size, back, Pieces.Bar);
        holder.RaycastTarget = false;
        var bar = FullScreen(holder.SceneObject, "Fill", fill);
        bar.Sprite = Pieces.Bar;
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = Flinkit.Engine.UI.FillOrigin.Left;
        return bar;
    }

    /// <summary>
    /// What covers a feature still locked, stretched over its tile: the locked shade with a padlock at its left and
    /// the returned text, saying what unlocks it, beside it. It takes hits, so the tile beneath cannot be pressed.
    /// </summary>
    public static Text LockedCover(SceneObject parent, string name, out SceneObject cover)
    {
        var face = FullScreen(parent, name, Palette.Locked);
        face.Sprite = Pieces.Tile;
        cover = face.SceneObject;
        var padlock = Picture(cover, "Padlock", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(90f, 90f), Colour.White);
        SetSprite(padlock, "lock");
        var area = Group(cover, "UnlockArea").GetComponent<RectTransform>()!;
        area.OffsetMin = new Vector2(125f, 8f);
        area.OffsetMax = new Vector2(-16f, -8f);
        var text = Label(area.SceneObject, "UnlockText", "", 38f, Palette.Paper);
        text.BestFit = true;
        return text;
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
