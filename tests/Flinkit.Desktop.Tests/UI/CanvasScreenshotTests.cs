using System.Numerics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Sprites;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>
/// A canvas with each kind of widget, drawn in the real window at 540 x 960 (half the 1080 x 1920 layout)
/// and read back: the pixels must show what the layout says is there.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CanvasScreenshotTests(RaylibWindow window)
{
    static readonly Colour Backdrop = new(0.1f, 0.1f, 0.2f);
    static readonly Colour Track = new(0.3f, 0.3f, 0.3f);
    static readonly Colour Fill = new(0f, 1f, 0f);
    const int BackdropRgb = 0x1A1A33, TrackRgb = 0x4D4D4D, FillRgb = 0x00FF00;

    static RectTransform Place(string name, SceneObject parent, Vector2 anchor, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        return rect;
    }

    static Image Panel(string name, SceneObject parent, Vector2 anchor, Vector2 size, Colour colour)
    {
        var image = Place(name, parent, anchor, size).SceneObject.AddComponent<Image>();
        image.Colour = colour;
        return image;
    }

    /// <summary>Builds the test canvas; the numbers in comments are window pixels.</summary>
    static Canvas Build()
    {
        var library = new SpriteLibrary();
        GameSprites.Register(library);
        var canvas = Canvas.Create("Screenshot");
        canvas.Sprites = library;
        var root = canvas.SceneObject;
        Panel("Backdrop", root, new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Backdrop);

        // A bar 800 wide at the top, x 70 to 470, y 90 to 130, half filled.
        var track = Panel("Track", root, new Vector2(0.5f, 0.5f), new Vector2(800, 80), Track);
        track.RectTransform.AnchoredPosition = new Vector2(0, 740);
        var fill = Panel("Fill", track.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(800, 80), Fill);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;

        // A title, y 160 to 220.
        var title = Place("Title", root, new Vector2(0.5f, 0.5f), new Vector2(1000, 120)).SceneObject.AddComponent<Text>();
        title.RectTransform.AnchoredPosition = new Vector2(0, 580);
        title.FontSize = 100;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Value = "FLINKIT";

        // A button with a label, a toggle that is on, and a slider at 75 %.
        var button = Panel("Play", root, new Vector2(0.5f, 0.5f), new Vector2(500, 160), new Colour(0.2f, 0.7f, 0.3f));
        button.RectTransform.AnchoredPosition = new Vector2(0, 360);
        button.SceneObject.AddComponent<Button>();
        var label = Place("Label", button.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(500, 160)).SceneObject.AddComponent<Text>();
        label.Value = "<sprite name=\"coin\"> PLAY";
        label.RichText = true;
        label.FontSize = 70;
        label.Alignment = TextAnchor.MiddleCenter;

        var toggleBox = Panel("Toggle", root, new Vector2(0.5f, 0.5f), new Vector2(120, 120), Colour.White);
        toggleBox.RectTransform.AnchoredPosition = new Vector2(-350, 150);
        var toggle = toggleBox.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = Panel("Check", toggleBox.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(70, 70), new Colour(0f, 0f, 1f)).SceneObject;
        toggle.IsOn = true;

        var sliderTrack = Panel("Slider", root, new Vector2(0.5f, 0.5f), new Vector2(600, 40), Track);
        sliderTrack.RectTransform.AnchoredPosition = new Vector2(100, 150);
        var slider = sliderTrack.SceneObject.AddComponent<Slider>();
        var sliderFill = Panel("Fill", sliderTrack.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Colour(1f, 0.6f, 0f));
        sliderFill.RectTransform.Stretch();
        slider.FillRect = sliderFill.RectTransform;
        slider.Value = 0.75f;

        // An input field showing typed text literally.
        var field = Panel("Name", root, new Vector2(0.5f, 0.5f), new Vector2(800, 110), Colour.White);
        field.RectTransform.AnchoredPosition = new Vector2(0, -50);
        var input = field.SceneObject.AddComponent<InputField>();
        var typed = Place("Text", field.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(760, 100)).SceneObject.AddComponent<Text>();
        typed.Colour = Colour.Black;
        typed.FontSize = 60;
        input.TextComponent = typed;
        input.Text = "<b>Sam</b>";

        // A masked scroll view whose wide child is clipped to x 170 to 370; the child spans y 655 to 705.
        var view = Panel("View", root, new Vector2(0.5f, 0.5f), new Vector2(400, 200), Track);
        view.RectTransform.AnchoredPosition = new Vector2(0, -400);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = Panel("Content", view.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(1000, 100), new Colour(1f, 0f, 0f));
        scroll.Content = content.RectTransform;

        // A radial timer and a card's art.
        var dial = Panel("Timer", root, new Vector2(0.5f, 0.5f), new Vector2(200, 200), Fill);
        dial.RectTransform.AnchoredPosition = new Vector2(-300, -700);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.25f;
        var card = Panel("Card", root, new Vector2(0.5f, 0.5f), new Vector2(250, 350), Colour.White);
        card.RectTransform.AnchoredPosition = new Vector2(250, -700);
        card.Sprite = library.Get("card_17");
        return canvas;
    }

    [Fact]
    public void Every_widget_kind_draws_where_the_layout_puts_it()
    {
        var canvas = Build();
        var size = window.WithWindow(() => new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        Assert.Equal(new Vector2(540, 960), size);
        canvas.Measurer = window.WithGraphics(graphics => new GraphicsTextMeasurer(graphics));
        canvas.Build(size.X, size.Y);

        var pixels = window.Draw(canvas.DrawList.Paint);

        // Fills at a quarter and at three quarters of the bar's width.
        AssertNear(FillRgb, pixels.Rgb(70 + 100, 110));
        AssertNear(TrackRgb, pixels.Rgb(70 + 300, 110));
        // The title's letters sit centred in its line, with the backdrop either side.
        int left = pixels.CountNot(BackdropRgb, new Rect(120, 160, 150, 60));
        int right = pixels.CountNot(BackdropRgb, new Rect(270, 160, 150, 60));
        Assert.True(left > 150 && right > 150, $"the title shows on both halves ({left}, {right})");
        Assert.InRange(left / (float)right, 0.7f, 1.4f);
        AssertNear(BackdropRgb, pixels.Rgb(30, 190));
        AssertNear(0x0000FF, pixels.Rgb(95, 405));
        AssertNear(0xFF9900, pixels.Rgb(170 + 200, 405));
        AssertNear(TrackRgb, pixels.Rgb(170 + 270, 405));
        Assert.True(pixels.CountNot(0xFFFFFF, new Rect(80, 480, 380, 50)) > 100, "the typed name shows");
        AssertNear(0xFF0000, pixels.Rgb(270, 680));
        AssertNear(BackdropRgb, pixels.Rgb(150, 680));
        AssertNear(BackdropRgb, pixels.Rgb(390, 680));
        // The timer's quarter sweeps from the bottom clockwise, into the lower-left quadrant.
        AssertNear(FillRgb, pixels.Rgb(95, 855));
        AssertNear(BackdropRgb, pixels.Rgb(145, 805));
        AssertNear(BackdropRgb, pixels.Rgb(145, 855));
        Assert.True(pixels.CountNot(BackdropRgb, new Rect(340, 800, 60, 60)) > 3000, "the card art shows");
    }

    /// <summary>Colours may round differently by a step or two on the way to the screen.</summary>
    static void AssertNear(int expected, int actual)
    {
        for (int shift = 0; shift <= 16; shift += 8)
        {
            int e = (expected >> shift) & 0xFF, a = (actual >> shift) & 0xFF;
            Assert.True(Math.Abs(e - a) <= 2, $"expected #{expected:X6}, got #{actual:X6}");
        }
    }
}
