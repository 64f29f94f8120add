/*
 * Checks text from its markup to the recorded draw call: runs, wrapping, alignment, overflow,
 * spacing, best fit and effects. Most tests create a UIDriver, then a canvas and a label, run a
 * frame and read the text calls back. Layout figures are in canvas units, while drawn bounds, font
 * sizes and effects are in pixels at half that size. One test leaves the UI out and draws straight
 * through the backend interface into a small recording class.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Builds a label centred on the canvas, with its size in canvas units. The font size of 40 is
    /// the base of the expected figures: 48 units a line, 22 a character, 20 pixels when drawn.
    /// </summary>
    static Text Label(Canvas canvas, string value, Vector2 size, bool rich = false)
    {
        var text = UIFixture.Element("Label", canvas.SceneObject, Vector2.Zero, size).SceneObject.AddComponent<Text>();
        text.RichText = rich;
        text.Value = value;
        text.FontSize = 40;
        return text;
    }

    [Fact]
    public void Tags_are_read_only_by_a_text_that_opts_in()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        // The sprite tag is resolved by this name in the shared library, so the coin has to be
        // registered before the frame draws it.
        SpriteLibrary.Shared.Register(new Sprite("coin", new ShapeArt().Circle(new Colour(1, 0.8f, 0), 0.5f, 0.5f, 0.5f)));
        var plain = Label(canvas, "<sprite name=\"coin\"><b>500</b>", new Vector2(800, 100));
        var rich = Label(canvas, "<sprite name=\"coin\"><b>500</b>", new Vector2(800, 100), rich: true);
        rich.RectTransform.AnchoredPosition = new Vector2(0, -300);
        driver.Frame();

        Assert.Equal("<sprite name=\"coin\"><b>500</b>", Assert.Single(plain.Runs).Text);
        // A sprite tag becomes a run of its own that carries the sprite's name; a run of words has
        // null there.
        Assert.Equal(new[] { "coin", null }, rich.Runs.Select(r => r.SpriteName));
        Assert.True(rich.Runs[1].Bold);
        // Calls are kept in drawing order, and the plain label was added first, so texts[0] is its
        // literal markup and texts[1] the rich number.
        var texts = driver.Graphics.CallsOf(DrawKind.Text).ToArray();
        Assert.Equal("<sprite name=\"coin\"><b>500</b>", texts[0].Text);
        Assert.Equal("500", texts[1].Text);
        Assert.Equal(FontStyle.Bold, texts[1].Style);
        // The inline coin is drawn just before the bold number, on its line.
        Assert.Single(driver.Graphics.CallsOf(DrawKind.Circle));
    }

    [Fact]
    public void Long_text_wraps_between_words_and_newlines_always_break()
    {
        // Only its construction matters here: the test reads the layout directly and runs no
        // frame.
        _ = new UIDriver();
        var text = Label(Canvas.Create(), "one two three\nfour", new Vector2(200, 400));

        // Pieces are joined back into one string a line; TrimEnd takes off the blank that a
        // wrapped line may still carry.
        var lines = text.Layout.Pieces.GroupBy(p => p.Line).Select(g => string.Concat(g.Select(p => p.Run.Text)).TrimEnd()).ToArray();

        // 40-unit text advances 22 units a character, so a 200-unit line holds nine.
        Assert.Equal(new[] { "one two", "three", "four" }, lines);
        // Three lines of 48 units, each 1.2 times the font size of 40.
        Assert.Equal(3 * 48f, text.PreferredHeight, 2);
        // The blank a line wrapped after takes no room, so centring sees only the words.
        Assert.Equal(new[] { 7 * 22f, 5 * 22f, 4 * 22f }, text.Layout.LineWidths.Select(w => MathF.Round(w, 2)));
    }

    /// <summary>
    /// The style of the whole text is added to what the tags ask for: Italic with a bold tag draws
    /// as BoldItalic, and a text without tags draws in the whole style alone.
    /// </summary>
    [Theory]
    [InlineData(FontStyle.Italic, true, "<b>a</b>", FontStyle.BoldItalic)]
    [InlineData(FontStyle.Bold, true, "<i>a</i>", FontStyle.BoldItalic)]
    [InlineData(FontStyle.BoldItalic, false, "a", FontStyle.BoldItalic)]
    [InlineData(FontStyle.Italic, false, "a", FontStyle.Italic)]
    public void A_whole_text_style_reaches_every_run(FontStyle style, bool rich, string value, FontStyle drawn)
    {
        var driver = new UIDriver();
        var text = Label(Canvas.Create(), value, new Vector2(800, 100), rich);
        text.Style = style;
        driver.Frame();

        Assert.Equal(drawn, Assert.Single(driver.Graphics.CallsOf(DrawKind.Text)).Style);
    }

    /// <summary>
    /// The label covers 400 by 200 pixels around the window's centre at (270, 480). LowerRight
    /// therefore puts the glyph at x = 270 + 200 - 11 = 459 and y = 480 + 100 - 24 + 2 = 558.
    /// </summary>
    [Theory]
    // One 40-unit "X" is 11 by 20 pixels in a 24-pixel line; the glyph sits 2 pixels into its line.
    [InlineData(TextAnchor.UpperLeft, 270f - 200f, 480f - 100f + 2f)]
    [InlineData(TextAnchor.MiddleCenter, 270f - 5.5f, 480f - 12f + 2f)]
    [InlineData(TextAnchor.LowerRight, 270f + 200f - 11f, 480f + 100f - 24f + 2f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor alignment, float x, float y)
    {
        var driver = new UIDriver();
        var text = Label(Canvas.Create(), "X", new Vector2(800, 400));
        text.Alignment = alignment;
        driver.Frame();

        var drawn = Assert.Single(driver.Graphics.CallsOf(DrawKind.Text));
        Assert.Equal(x, drawn.Bounds.X, 1);
        Assert.Equal(y, drawn.Bounds.Y, 1);
        Assert.Equal(20f, drawn.FontSize, 2);
    }

    [Fact]
    public void Truncating_drops_the_lines_that_do_not_fit()
    {
        var driver = new UIDriver();
        var text = Label(Canvas.Create(), "a\nb\nc", new Vector2(400, 100));
        text.Overflow = TextOverflow.Truncate;
        driver.Frame();

        // Two lines take 96 of the 100 units; a third would need 144, so c is dropped whole.
        Assert.Equal(new[] { "a", "b" }, driver.DrawnTexts);
    }

    [Fact]
    public void Line_spacing_spreads_the_lines()
    {
        var driver = new UIDriver();
        var text = Label(Canvas.Create(), "a\nb", new Vector2(400, 400));
        text.LineSpacing = 2f;
        driver.Frame();

        var lines = driver.Graphics.CallsOf(DrawKind.Text).Select(c => c.Bounds.Y).ToArray();
        Assert.Equal(2 * 48f * 2f, text.PreferredHeight, 2);
        // Doubled spacing puts 96 canvas units between the lines, which is 48 pixels on screen.
        Assert.Equal(48f, lines[1] - lines[0], 2);
    }

    [Fact]
    public void An_outline_and_shadow_are_drawn_with_the_text_in_pixels_and_fade_with_it()
    {
        var driver = new UIDriver();
        var canvas = Canvas.Create();
        var text = Label(canvas, "PLAY", new Vector2(800, 100));
        text.Colour = Colour.White.WithAlpha(0.5f);
        // Given in canvas units. Drawing halves the outline from 4 to 2 and the shadow offset from
        // 6 to 3, and multiplies both alphas by the text's own 0.5, so the shadow's 0.4 becomes
        // 0.2.
        text.Effect = new TextEffect(Colour.Black, 4f, new Colour(0f, 0f, 0f, 0.4f), new Vector2(0f, 6f));
        driver.Frame();

        var drawn = Assert.Single(driver.Graphics.CallsOf(DrawKind.Text));
        // A 540 x 960 window shows the canvas at half size.
        Assert.Equal(new TextEffect(Colour.Black.WithAlpha(0.5f), 2f, new Colour(0f, 0f, 0f, 0.2f), new Vector2(0f, 3f)), drawn.Effect);
    }

    [Fact]
    public void A_backend_without_its_own_outline_draws_the_shadow_then_a_ring_of_outline_copies_then_the_text()
    {
        var graphics = new TextOnly();
        // TextOnly declares no DrawText that takes an effect, so the call has to go through the
        // interface, whose own version breaks the effect up into plain calls.
        IGraphicsBackend backend = graphics;
        var effect = new TextEffect(Colour.Black, 3f, new Colour(0f, 0f, 0f, 0.5f), new Vector2(0f, 4f));
        backend.DrawText("GO", new Vector2(100f, 100f), 30f, Colour.White, FontStyle.Bold, effect);

        // One shadow, OutlineSteps copies and the text itself. The order matters, as later calls
        // cover earlier ones and the text must end on top.
        Assert.Equal(1 + effect.OutlineSteps + 1, graphics.Drawn.Count);
        Assert.Equal((new Vector2(100f, 104f), effect.ShadowColour), graphics.Drawn[0]);
        // Without the first and last call only the ring is left, and each copy in it lies one
        // outline width, 3, from the text's position.
        Assert.All(graphics.Drawn.Skip(1).SkipLast(1), d => Assert.Equal(3f, Vector2.Distance(d.Position, new Vector2(100f, 100f)), 3));
        Assert.Equal((new Vector2(100f, 100f), Colour.White), graphics.Drawn[^1]);
    }

    [Theory]
    [InlineData("PRIVACY POLICY", 300f, false)]
    [InlineData("A rather long sentence that wraps onto several lines", 300f, true)]
    public void Best_fit_shrinks_a_text_until_it_fits_its_box_and_no_further_than_its_minimum(string value, float width, bool wrap)
    {
        var driver = new UIDriver();
        var text = Label(Canvas.Create(), value, new Vector2(width, 60));
        // Too large for the box to begin with: at 48 units a character advances 26.4, so the 14
        // characters of the first case need about 370 of 300 units.
        text.FontSize = 48f;
        text.Wrap = wrap;
        text.BestFit = true;
        text.MinFontSize = 10f;
        driver.Frame();

        Assert.True(text.ShownFontSize < 48f);
        Assert.True(text.Layout.Width <= width + 0.5f);
        // The last line counts with its bare font size and each line before it with a full line
        // height; the sum may pass the box height of 60 by half a unit of tolerance.
        Assert.True(text.ShownFontSize + (text.Layout.LineCount - 1) * TextLayout.LineHeight(text.ShownFontSize, 1f) <= 60.5f);
        Assert.Equal(text.ShownFontSize * 0.5f, Assert.Single(driver.Graphics.CallsOf(DrawKind.Text).Take(1)).FontSize, 3);

        // At 40 units neither text fits, the first needing 14 x 22 = 308 of 300 units, so
        // shrinking has to stop at the minimum and let the text overflow.
        text.MinFontSize = 40f;
        driver.Frame();
        Assert.Equal(40f, text.ShownFontSize);
    }

    [Fact]
    public void A_text_recoloured_as_dark_as_its_outline_is_drawn_without_it()
    {
        var driver = new UIDriver();
        var text = Label(Canvas.Create(), "COMMON", new Vector2(800, 100));
        text.Effect = new TextEffect(new Colour(0.05f, 0.1f, 0.05f), 3f, Colour.Black, new Vector2(0f, 4f));
        // Set after the effect and nearly as dark as the outline. The effect stays assigned to the
        // text, but the drawn call must carry none of it, shadow included.
        text.Colour = new Colour(0.08f, 0.23f, 0.04f);
        driver.Frame();

        Assert.True(Assert.Single(driver.Graphics.CallsOf(DrawKind.Text)).Effect.IsNone);
    }

    /// <summary>A backend that keeps only where and in which colour each text was drawn.</summary>
    sealed class TextOnly : IGraphicsBackend
    {
        public List<(Vector2 Position, Colour Colour)> Drawn { get; } = new();
        /// <summary>
        /// The copies made for an effect all end up here, so the order of the list is the order of
        /// drawing.
        /// </summary>
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style = FontStyle.Regular) => Drawn.Add((position, colour));
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Regular) => new(text.Length * size / 2f, size);
        public void Clear(Colour colour) { }
        public void FillRect(Rect rect, Colour colour) { }
        public void DrawRectOutline(Rect rect, float thickness, Colour colour) { }
        public void FillRoundedRect(Rect rect, float radius, Colour colour) { }
        public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Colour colour) { }
        public void FillCircle(Vector2 centre, float radius, Colour colour) { }
        public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Colour colour) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Colour colour) { }
        public void DrawPolygonOutline(ReadOnlySpan<Vector2> points, float thickness, Colour colour) { }
        public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => default;
        public Texture LoadTexture(ReadOnlySpan<byte> encodedImage) => default;
        public void ReleaseTexture(Texture texture) { }
        public void DrawTexture(Texture texture, Rect source, Rect destination, Colour tint) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
        public RenderTarget CreateRenderTarget(int width, int height) => default;
        public void ReleaseRenderTarget(RenderTarget target) { }
        public void BeginRenderTarget(RenderTarget target) { }
        public void EndRenderTarget() { }
    }
}
