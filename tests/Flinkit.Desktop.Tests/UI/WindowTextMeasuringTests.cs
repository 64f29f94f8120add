using System.Numerics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>
/// Text laid out with the measuring the window program sets up, drawn in the real window at 540 x 960 (half the
/// 1080 x 1920 layout) and read back: the glyphs drawn must sit where the layout centred and wrapped them.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class WindowTextMeasuringTests : IDisposable
{
    static readonly Colour BackdropColour = new(0.1f, 0.1f, 0.2f);
    static readonly Colour ButtonColour = new(0.2f, 0.6f, 0.3f);
    /// <summary>Glyph widths, bearings and anti-aliasing leave a pixel or two either way.</summary>
    const float Tolerance = 2f;

    readonly RaylibWindow window;
    readonly WindowTextMeasuring measuring;

    /// <summary>Measuring is set up first, as the program does on opening its window, before any canvas exists.</summary>
    public WindowTextMeasuringTests(RaylibWindow window)
    {
        this.window = window;
        measuring = window.WithGraphics(graphics => new WindowTextMeasuring((RaylibGraphics)graphics));
    }

    public void Dispose() => measuring.Dispose();

    /// <summary>Wide and narrow letters, far from the stand-in's fixed advance, each starting and ending with a letter of even bearings.</summary>
    [Theory]
    [InlineData("WOW MOM")]
    [InlineData("lil ill")]
    [InlineData("HUMID DOH")]
    public void ACentredLabelsGlyphsAreCentredInItsRect(string value)
    {
        var canvas = Canvas.Create("Label");
        AddBackdrop(canvas);
        // x 45 to 495 and y 420 to 480 in window pixels.
        var label = Label(canvas.SceneObject, value, 80);
        label.RectTransform.SizeDelta = new Vector2(900, 120);
        label.RectTransform.AnchoredPosition = new Vector2(0, 60);

        var pixels = Draw(canvas, nameof(ACentredLabelsGlyphsAreCentredInItsRect) + value.Replace(' ', '_'));

        var ink = Ink(pixels, new Rect(0, 400, 540, 100));
        Assert.True(ink.Width > 20, $"Too little of \"{value}\" was drawn: {ink}.");
        Assert.InRange(ink.Centre.X, 270f - Tolerance, 270f + Tolerance);
        Assert.InRange(ink.Centre.Y, 450f - 2f * Tolerance, 450f + 2f * Tolerance);
    }

    [Fact]
    public void WrappedLinesBreakWhereTheDrawnWordsStopFitting()
    {
        var canvas = Canvas.Create("Wrapped");
        AddBackdrop(canvas);
        // x 157 to 383 in window pixels: two of these wide words fit on a line, three do not.
        var label = Label(canvas.SceneObject, "WOW MOM WOW MOM WOW MOM", 64);
        label.RectTransform.SizeDelta = new Vector2(450, 600);
        label.Wrap = true;

        var pixels = Draw(canvas, nameof(WrappedLinesBreakWhereTheDrawnWordsStopFitting));

        var lines = InkRows(pixels, new Rect(0, 300, 540, 360));
        Assert.Equal(3, lines.Count);
        foreach (var (top, bottom) in lines)
        {
            var ink = Ink(pixels, new Rect(0, top, 540, bottom - top));
            Assert.True(ink.X >= 157 && ink.Right <= 383, $"A line spills out of the text's rect: {ink}.");
        }
        var last = Ink(pixels, new Rect(0, lines[^1].Top, 540, lines[^1].Bottom - lines[^1].Top));
        Assert.InRange(last.Centre.X, 270f - Tolerance, 270f + Tolerance);
    }

    [Fact]
    public void AButtonFittedToItsLabelBeforeAnythingIsDrawnHasEvenMarginsAroundTheGlyphs()
    {
        var canvas = Canvas.Create("Button");
        AddBackdrop(canvas);
        var button = new SceneObject("Play", canvas.SceneObject);
        var rect = button.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100, 160);
        button.AddComponent<Image>().Colour = ButtonColour;
        var row = button.AddComponent<HorizontalLayoutGroup>();
        // 30 window pixels either side of the label.
        row.Padding = new RectOffset(60, 60, 0, 0);
        row.ChildControlWidth = true;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        button.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Label(button, "MOMENTUM", 80).RectTransform.SizeDelta = new Vector2(0, 120);
        // As a screen does when it reads a size at once, before its first frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);

        var pixels = Draw(canvas, nameof(AButtonFittedToItsLabelBeforeAnythingIsDrawnHasEvenMarginsAroundTheGlyphs));

        // The button is centred in the window, at y 480.
        int backdrop = pixels.Rgb(1, 1);
        var face = Extent(pixels, new Rect(0, 480, 540, 1), rgb => rgb != backdrop);
        var ink = Ink(pixels, new Rect(0, 430, 540, 100));
        Assert.True(ink.Width > 100, $"Too little of the label was drawn: {ink}.");
        // The padding, plus the M's side bearing of a few pixels.
        float left = ink.X - face.X, right = face.Right - ink.Right;
        Assert.InRange(left, 30f - 1f, 30f + 6f);
        Assert.InRange(right, 30f - 1f, 30f + 6f);
        Assert.InRange(left - right, -Tolerance, Tolerance);
    }

    static void AddBackdrop(Canvas canvas)
    {
        var rect = new SceneObject("Backdrop", canvas.SceneObject).AddComponent<RectTransform>();
        rect.Stretch();
        rect.SceneObject.AddComponent<Image>().Colour = BackdropColour;
    }

    static Text Label(SceneObject parent, string value, float size)
    {
        var rect = new SceneObject("Label", parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Colour = Colour.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        return text;
    }

    /// <summary>Lays out and draws a frame, keeping it as a PNG for a person to look at.</summary>
    Pixels Draw(Canvas canvas, string name)
    {
        var pixels = window.Draw(graphics =>
        {
            canvas.Build(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            canvas.DrawList.Paint(graphics);
        });
        pixels.SavePng(Path.Combine(Path.GetTempPath(), $"flinkit-{name}.png"));
        return pixels;
    }

    /// <summary>White text anti-aliased onto the dark backdrop or the button: bright red marks a glyph.</summary>
    static bool IsInk(int rgb) => (rgb >> 16) > 0x90;

    static Rect Ink(Pixels pixels, Rect area) => Extent(pixels, area, IsInk);

    static Rect Extent(Pixels pixels, Rect area, Func<int, bool> wanted)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
            {
                if (!wanted(pixels.Rgb(x, y))) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x + 1);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y + 1);
            }
        Assert.True(left <= right, $"Nothing wanted in {area}.");
        return new Rect(left, top, right - left, bottom - top);
    }

    /// <summary>The runs of rows holding ink, top to bottom.</summary>
    static List<(int Top, int Bottom)> InkRows(Pixels pixels, Rect area)
    {
        var rows = new List<(int, int)>();
        int start = -1;
        for (int y = (int)area.Y; y <= (int)area.Bottom; y++)
        {
            bool ink = false;
            for (int x = (int)area.X; x < (int)area.Right && !ink && y < (int)area.Bottom; x++) ink = IsInk(pixels.Rgb(x, y));
            if (ink && start < 0) start = y;
            if (!ink && start >= 0)
            {
                rows.Add((start, y));
                start = -1;
            }
        }
        return rows;
    }
}
