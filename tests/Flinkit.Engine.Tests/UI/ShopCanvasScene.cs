/*
 * Builds a large, fixed UI tree whose layout and painting can be measured. The constructor
 * registers the coin sprite, makes the canvas, then adds the header, the scroll list with its
 * tiles and the bottom bar. Tile fills in one card, and the small helpers create each element,
 * place it and attach its image or text. Canvas, List, Prices and ElementCount are what a caller
 * needs to build frames, scroll, change a price and check the size of the tree.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

/// <summary>
/// A shop-sized screen shared by the canvas benchmark and its tests: a header, a masked scroll list of tiles in
/// a vertical group, and a bottom bar. Each tile is a fixed-size card with a background, an icon, a coloured
/// price in rich text with an inline coin, a name, a buy button with its label, a badge and a fill bar. Tiles, buttons
/// and bars are drawn as the game draws them, as rounded, shaded nine-slice panels, and the labels are outlined.
/// </summary>
public sealed class ShopCanvasScene
{
    /// <summary>
    /// Each tile makes 10 elements and the rest of the screen another 10, so 150 tiles give 1510.
    /// ShopCanvasTests expects at least 1500, so lowering this can fail it.
    /// </summary>
    public const int Tiles = 150;

    /// <summary>
    /// The panel sprites are static, so all tiles share one PanelArt per kind, and with it the
    /// textures made for a given size.
    /// </summary>
    static readonly Sprite TilePanel = new("tile", new PanelArt(new PanelStyle(18f, 3f, Shadow: 4f)));
    static readonly Sprite ButtonPanel = new("button", new PanelArt(new PanelStyle(30f, 4f, Lip: 14f, Shadow: 8f)));
    static readonly Sprite BarPanel = new("bar", new PanelArt(new PanelStyle(999f, 2f)));
    static readonly TextEffect Outlined = new(new Colour(0.05f, 0.08f, 0.15f), 3f, new Colour(0f, 0f, 0f, 0.35f), new Vector2(0f, 4f));

    public Canvas Canvas { get; }
    public ScrollRect List { get; }
    /// <summary>
    /// Filled in tile order, so Prices[i] belongs to tile i.
    /// </summary>
    public List<Text> Prices { get; } = new();
    /// <summary>
    /// Counts calls to Element; the canvas's own object is not included.
    /// </summary>
    public int ElementCount { get; private set; }

    public ShopCanvasScene()
    {
        // Must come before the tiles, because Tile looks the coin up by name for its icon and the
        // price text refers to it by the same name.
        SpriteLibrary.Shared.Register(new Sprite("coin", new ShapeArt().Circle(new Colour(1f, 0.8f, 0.1f), 0.5f, 0.5f, 0.45f)));
        Canvas = Canvas.Create("Shop");
        var root = Canvas.SceneObject;

        // Both anchors sit on the top edge, so the offsets of -200 and 0 give a strip 200 units
        // high across the full width.
        var header = Stretch(Element("Header", root), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -200), Vector2.Zero);
        AddImage(header, new Colour(0.15f, 0.2f, 0.35f));
        Label(header, "Title", "SHOP", 80);

        // Fills the canvas except for 200 units at the bottom and 200 at the top, which the bar
        // and the header occupy.
        var view = Stretch(Element("List", root), Vector2.Zero, Vector2.One, new Vector2(0, 200), new Vector2(0, -200));
        AddImage(view, new Colour(0.1f, 0.1f, 0.12f));
        view.SceneObject.AddComponent<RectMask>();
        List = view.SceneObject.AddComponent<ScrollRect>();
        List.Horizontal = false;

        var content = Element("Content", view.SceneObject);
        // Fixed to the top edge with its pivot there, the content grows downwards as its height
        // changes, and its width follows the viewport.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 20;
        column.Padding = new RectOffset(40, 40, 30, 30);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        // Tiles keep their preferred height instead of sharing out spare space, and the fitter
        // sizes the content to their sum: 150 x 260, plus 149 gaps of 20, plus 60 of padding, is
        // 42,040 units.
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        List.Content = content;

        for (int i = 0; i < Tiles; i++) Tile(content.SceneObject, i);

        var bar = Stretch(Element("BottomBar", root), Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 200));
        AddImage(bar, new Colour(0.15f, 0.2f, 0.35f));
        for (int i = 0; i < 5; i++)
        {
            var tab = Element($"Tab{i}", bar.SceneObject);
            // Centres each tab in its fifth of the bar: tab 0 at 0.1, tab 2 at 0.5 and tab 4 at
            // 0.9.
            tab.AnchorMin = tab.AnchorMax = new Vector2((i + 0.5f) / 5f, 0.5f);
            tab.SizeDelta = new Vector2(180, 160);
            AddImage(tab, Colour.White);
            tab.SceneObject.AddComponent<Button>();
        }
    }

    /// <summary>
    /// Adds one card as a row of icon, details and buy button. The index sets its name, price and
    /// progress.
    /// </summary>
    void Tile(SceneObject parent, int index)
    {
        var tile = Element($"Tile{index}", parent);
        var fixedSize = tile.SceneObject.AddComponent<LayoutElement>();
        // Equal minimum and preferred sizes keep the card's size independent of its contents, so a
        // longer price can be laid out within the tile without moving its neighbours.
        fixedSize.MinWidth = fixedSize.PreferredWidth = 1000;
        fixedSize.MinHeight = fixedSize.PreferredHeight = 260;
        AddImage(tile, new Colour(0.25f, 0.3f, 0.45f)).Sprite = TilePanel;
        var row = tile.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(20, 20, 20, 20);
        row.Spacing = 20;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;

        var icon = Element("Icon", tile.SceneObject);
        icon.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 220;
        AddImage(icon, Colour.White).Sprite = SpriteLibrary.Shared.Get("coin");

        var details = Element("Details", tile.SceneObject);
        var detailsSize = details.SceneObject.AddComponent<LayoutElement>();
        // The details column takes what the fixed columns leave. In a tile 1000 wide that is 1000
        // - 40 padding - 40 spacing - 220 icon - 240 button = 460.
        detailsSize.FlexibleWidth = 1;
        var stack = details.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        stack.ChildForceExpandHeight = false;
        Label(details.SceneObject, "Name", $"Card pack {index}", 44).Effect = Outlined;
        // N0 groups thousands by the current culture, so tile 30 shows 1,500 where the separator
        // is a comma.
        var price = Label(details.SceneObject, "Price", $"<sprite name=\"coin\"> <color=#FFD700>{index * 50:N0}</color>", 40);
        price.RichText = true;
        Prices.Add(price);
        var fill = Element("Progress", details.SceneObject);
        fill.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 24;
        var bar = AddImage(fill, new Colour(0f, 0.58f, 1f));
        bar.Sprite = BarPanel;
        bar.Type = ImageType.Filled;
        // Cycles through ten levels from 0 to 0.9; tile 13 is at 0.3, and every tenth tile has an
        // empty bar.
        bar.FillAmount = (index % 10) / 10f;

        var buy = Element("Buy", tile.SceneObject);
        buy.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 240;
        AddImage(buy, new Colour(0.2f, 0.75f, 0.3f)).Sprite = ButtonPanel;
        buy.SceneObject.AddComponent<Button>();
        var label = Label(buy.SceneObject, "Label", "BUY", 48);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Effect = Outlined;

        var badge = Element("Badge", buy.SceneObject);
        // Buy has no layout group, so the badge is placed by its anchors at the button's top right
        // corner while the label stretches over the whole button.
        badge.AnchorMin = badge.AnchorMax = new Vector2(1, 1);
        badge.SizeDelta = new Vector2(60, 60);
        AddImage(badge, new Colour(0.9f, 0.2f, 0.2f));
        var badgeText = Label(badge.SceneObject, "Count", "!", 40);
        badgeText.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Every element is created here, which keeps ElementCount exact; one made directly would be
    /// missed.
    /// </summary>
    RectTransform Element(string name, SceneObject parent)
    {
        ElementCount++;
        return new SceneObject(name, parent).AddComponent<RectTransform>();
    }

    /// <summary>
    /// Sets the anchors before the offsets, since offsets are measured from the anchors.
    /// </summary>
    static RectTransform Stretch(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    static Image AddImage(RectTransform rect, Colour colour)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Colour = colour;
        return image;
    }

    /// <summary>
    /// Adds text that fills its parent unless a layout group there places it. It is no raycast
    /// target, so a press on a button's label reaches the button.
    /// </summary>
    Text Label(SceneObject parent, string name, string value, float size)
    {
        var rect = Element(name, parent);
        rect.Stretch();
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Value = value;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Both overloads taking a RectTransform pass straight on to the SceneObject ones, so an
    /// element is still counted once.
    /// </summary>
    RectTransform Element(string name, RectTransform parent) => Element(name, parent.SceneObject);

    Text Label(RectTransform parent, string name, string value, float size) => Label(parent.SceneObject, name, value, size);
}
