/*
 * Draws small scenes through the Raylib backend and compares the resulting pixels with exact
 * colours. The window is shared through an xUnit collection, so its tests run one after another
 * and must leave it as they found it. window.Draw runs a drawing callback and hands back the
 * pixels, while window.WithGraphics hands back whatever its callback returns, for checks on
 * measurements, textures and fonts. Lean and WritePng serve the slant and image tests.
 */
using System.Numerics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;

namespace Flinkit.Desktop.Tests;

/// <summary>The Raylib drawing backend in a real window, checked pixel by pixel.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RaylibGraphicsTests(RaylibWindow window)
{
    /// <summary>
    /// The integers are compared with what Pixels.Rgb returns, and the Colour values below are the
    /// same colours as passed to the drawing calls. Black is what an untouched pixel reads as.
    /// </summary>
    const int Black = 0x000000, Red = 0xFF0000, Green = 0x00FF00, Blue = 0x0000FF;
    static readonly Colour RedColour = new(1f, 0f, 0f), GreenColour = new(0f, 1f, 0f), BlueColour = new(0f, 0f, 1f);

    [Fact]
    public void RectanglesAndCirclesCoverTheirArea()
    {
        var pixels = window.Draw(g =>
        {
            g.FillRect(new Rect(10, 10, 40, 40), RedColour);
            g.FillCircle(new Vector2(150, 50), 30, GreenColour);
        });

        Assert.Equal(Red, pixels.Rgb(30, 30));
        Assert.Equal(Black, pixels.Rgb(5, 5));
        // The rectangle ends at x = 50, so this point lies just past its right edge.
        Assert.Equal(Black, pixels.Rgb(51, 30));
        Assert.Equal(Green, pixels.Rgb(150, 50));
        // This point is inside the circle's bounding square but about 35 pixels from its centre,
        // beyond the radius of 30, so a filled square would fail here.
        Assert.Equal(Black, pixels.Rgb(125, 25));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PolygonsFillWhicheverWayTheyWind(bool clockwise)
    {
        // With y growing downwards, this order runs clockwise on the screen. A backend that
        // dropped one winding as back-facing would leave one of the two cases black.
        Vector2[] square = [new(100, 100), new(200, 100), new(200, 200), new(100, 200)];
        if (!clockwise) Array.Reverse(square);

        var pixels = window.Draw(g => g.FillPolygon(square, BlueColour));

        Assert.Equal(Blue, pixels.Rgb(150, 150));
        Assert.Equal(Blue, pixels.Rgb(110, 190));
        Assert.Equal(Black, pixels.Rgb(90, 150));
    }

    [Fact]
    public void OutlinesStayInsideTheirRectangle()
    {
        var area = new Rect(100, 100, 100, 60);

        var pixels = window.Draw(g =>
        {
            g.DrawRectOutline(area, 4, RedColour);
            g.DrawRoundedRectOutline(new Rect(300, 100, 100, 60), 12, 4, GreenColour);
        });

        Assert.Equal(Red, pixels.Rgb(101, 130));
        Assert.Equal(Black, pixels.Rgb(150, 130));
        Assert.Equal(Green, pixels.Rgb(301, 130));
        Assert.Equal(Green, pixels.Rgb(350, 101));
        Assert.Equal(Black, pixels.Rgb(350, 130));
        // A 4 pixel stroke centred on the edge would reach 2 pixels outside, to y = 98, and be
        // caught by this strip, which covers 90 to 98. The row at 99 is left out, so slight
        // smoothing at the edge is tolerated; the strips below and to the left work alike.
        Assert.Equal(0, pixels.CountNot(Black, new Rect(290, 90, 120, 9)));
        Assert.Equal(0, pixels.CountNot(Black, new Rect(290, 161, 120, 9)));
        Assert.Equal(0, pixels.CountNot(Black, new Rect(290, 90, 9, 80)));
    }

    [Fact]
    public void NestedClipsNarrowAndPopBack()
    {
        var pixels = window.Draw(g =>
        {
            g.PushClip(new Rect(0, 0, 200, 200));
            // The two clips overlap only from 100 to 200 on both axes, so the large red rectangle
            // may show only there. A clip that replaced the outer one would paint (250, 150) red.
            g.PushClip(new Rect(100, 100, 200, 200));
            g.FillRect(new Rect(0, 0, 400, 400), RedColour);
            g.PopClip();
            // The outer clip is back in force, so green has to stop at y = 200. Once that is
            // popped too, the blue square beyond both clips must appear.
            g.FillRect(new Rect(0, 0, 50, 400), GreenColour);
            g.PopClip();
            g.FillRect(new Rect(300, 300, 50, 50), BlueColour);
        });

        Assert.Equal(Red, pixels.Rgb(150, 150));
        Assert.Equal(Black, pixels.Rgb(250, 150));
        Assert.Equal(Black, pixels.Rgb(150, 50));
        Assert.Equal(Green, pixels.Rgb(25, 150));
        Assert.Equal(Black, pixels.Rgb(25, 250));
        Assert.Equal(Blue, pixels.Rgb(325, 325));
    }

    [Fact]
    public void TexturesKeepTheirRowsTopToBottomAndTakeTheirSourceRect()
    {
        // Top row red, green; bottom row blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];

        var pixels = window.Draw(g =>
        {
            var texture = g.CreateTexture(2, 2, rgba);
            // Each texel becomes a block of 50 by 50 pixels. The samples keep to the outer
            // corners, away from the middle, where filtering may blend neighbours.
            g.DrawTexture(texture, new Rect(0, 0, 2, 2), new Rect(0, 0, 100, 100), Colour.White);
            g.DrawTexture(texture, new Rect(0, 1, 1, 1), new Rect(200, 0, 50, 50), Colour.White);
            // The source here is the white texel, so a green result shows that the tint is
            // multiplied in.
            g.DrawTexture(texture, new Rect(1, 1, 1, 1), new Rect(300, 0, 50, 50), new Colour(0f, 1f, 0f));
            // Raylib batches its draws, so those using the texture must have reached the graphics
            // card before it is unloaded. Releasing it in the same frame puts that order to the
            // test.
            g.ReleaseTexture(texture);
        });

        Assert.Equal(Red, pixels.Rgb(10, 10));
        Assert.Equal(Green, pixels.Rgb(90, 10));
        Assert.Equal(Blue, pixels.Rgb(10, 90));
        Assert.Equal(Blue, pixels.Rgb(225, 25));
        Assert.Equal(Green, pixels.Rgb(325, 25));
    }

    [Fact]
    public void RenderTargetsDrawUprightAndUnclippedByTheScreen()
    {
        var pixels = window.Draw(g =>
        {
            var target = g.CreateRenderTarget(100, 100);
            // This small clip is active when the target begins. If it still applied there, the
            // samples, which lie at (50, 20) and (50, 80) within the target, would not be painted.
            g.PushClip(new Rect(0, 0, 10, 10));
            g.BeginRenderTarget(target);
            g.Clear(Colour.Black);
            g.FillRect(new Rect(0, 0, 100, 50), RedColour);
            g.FillRect(new Rect(0, 50, 100, 50), BlueColour);
            g.EndRenderTarget();
            g.PopClip();
            // OpenGL keeps a render target's rows bottom first, so drawing its texture without a
            // correction would put blue on top.
            g.DrawTexture(target.Texture, new Rect(0, 0, 100, 100), new Rect(200, 200, 100, 100), Colour.White);
            g.ReleaseRenderTarget(target);
        });

        Assert.Equal(Red, pixels.Rgb(250, 220));
        Assert.Equal(Blue, pixels.Rgb(250, 280));
    }

    [Fact]
    public void TextDrawsInsideItsMeasuredBox()
    {
        var at = new Vector2(20, 300);
        Vector2 measured = default;

        var pixels = window.Draw(g =>
        {
            measured = g.MeasureText("Flinkit é ★", 40);
            g.DrawText("Flinkit é ★", at, 40, Colour.White);
        });

        Assert.InRange(measured.Y, 39f, 41f);
        Assert.InRange(measured.X, 100f, 400f);
        var box = new Rect(at.X, at.Y, measured.X, measured.Y);
        Assert.True(pixels.CountNot(Black, box) > 200, "No text was drawn.");
        // Nothing may be drawn above the box or in a strip to its right. The 2 pixel margins allow
        // for smoothed edges.
        Assert.Equal(0, pixels.CountNot(Black, new Rect(0, 0, pixels.Width, at.Y - 2)));
        Assert.Equal(0, pixels.CountNot(Black, new Rect(box.Right + 2, at.Y, 60, measured.Y)));
    }

    [Fact]
    public void BoldTextIsWiderThanRegular()
    {
        var (regular, bold) = window.WithGraphics(g => (g.MeasureText("Flinkit", 40), g.MeasureText("Flinkit", 40, FontStyle.Bold)));

        Assert.True(bold.X > regular.X, $"bold {bold.X} is not wider than regular {regular.X}");
        // Twice the size should give about twice the width; 1.9 leaves room for rounding.
        Assert.True(window.WithGraphics(g => g.MeasureText("Flinkit", 80).X) > regular.X * 1.9f);
    }

    [Theory]
    [InlineData(FontStyle.Regular, FontStyle.Italic)]
    [InlineData(FontStyle.Bold, FontStyle.BoldItalic)]
    public void SlantedTextLeansRightwardsWhereUprightTextStandsStraight(FontStyle upright, FontStyle slanted)
    {
        // An "l" is little more than one stem, so the middle of its ink in each row follows the
        // slant. The letters stand 300 pixels apart, so the two areas measured below do not
        // overlap.
        var pixels = window.Draw(g =>
        {
            g.DrawText("l", new Vector2(100, 100), 200, Colour.White, upright);
            g.DrawText("l", new Vector2(400, 100), 200, Colour.White, slanted);
        });

        var straight = Lean(pixels, new Rect(50, 100, 250, 200));
        var leaning = Lean(pixels, new Rect(350, 100, 250, 200));
        Assert.InRange(straight, -2f, 2f);
        Assert.True(leaning > 10f, $"The {slanted} stem's top sits {leaning} pixels right of its bottom.");
    }

    [Fact]
    public void AMissingSlantedFaceDrawsWithTheUprightFaceOfItsWeight()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"flinkit-missing-{Guid.NewGuid():N}.ttf");
        var good = FontLocator.Find(FontLocator.SystemFontFolders())[0];
        // Without a bold face of its own, the family could not show that each weight falls back to
        // its own upright face.
        Assert.NotNull(good.Bold);

        var (regular, bold, italic, boldItalic) = window.WithGraphics(_ =>
        {
            // The two slanted faces are lacking in different ways: one names a file that does not
            // exist, the other names none.
            using var fonts = GameFonts.Load([good with { Italic = missing, BoldItalic = null }]);
            // The ids are read out before the using disposes the fonts. Equal ids mean that two
            // styles share one loaded face.
            return (fonts.Regular.Texture.Id, fonts.Bold.Texture.Id, fonts.Italic.Texture.Id, fonts.BoldItalic.Texture.Id);
        });

        Assert.NotEqual(regular, bold);
        Assert.Equal(regular, italic);
        Assert.Equal(bold, boldItalic);
    }

    [Fact]
    public void EmptyTextMeasuresAsAnEmptyLineAsTheHeadlessBackendDoes()
    {
        var measured = window.WithGraphics(g => g.MeasureText("", 40));

        // The headless backend supplies the expected value, so the two cannot drift apart; the
        // comparison allows no tolerance.
        Assert.Equal(new HeadlessGraphics().MeasureText("", 40), measured);
    }

    [Fact]
    public void ImageBytesThatDoNotDecodeGiveNoTexture()
    {
        var texture = window.WithGraphics(g => g.LoadTexture("not an image at all"u8));

        Assert.False(texture.IsValid);
    }

    [Fact]
    public void AnEncodedPngBecomesATextureOfItsSize()
    {
        // The PNG is a capture of the shared window, so the size checked below holds only while
        // the window has its default size. A test that resizes it has to put it back.
        var png = File.ReadAllBytes(WritePng());

        var texture = window.WithGraphics(g =>
        {
            var t = g.LoadTexture(png);
            g.ReleaseTexture(t);
            return t;
        });

        Assert.True(texture.IsValid);
        Assert.Equal((DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight), (texture.Width, texture.Height));
    }

    [Fact]
    public void ABrokenFontFileGivesWayToTheNextFamilyAndNoneToTheBuiltInFont()
    {
        var broken = Path.Combine(Path.GetTempPath(), $"flinkit-broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(broken, "not a font");
        var good = FontLocator.Find(FontLocator.SystemFontFolders())[0];
        try
        {
            var (none, onlyBroken, brokenThenGood) = window.WithGraphics(_ =>
            {
                using var noFamilies = GameFonts.Load([]);
                using var brokenOnly = GameFonts.Load([new FontFiles(broken, null)]);
                // Both faces of the first family are unreadable, so only moving on to the next
                // family avoids the fallback font.
                using var brokenFirst = GameFonts.Load([new FontFiles(broken, broken), good]);
                return (noFamilies.IsFallback, brokenOnly.IsFallback, brokenFirst.IsFallback);
            });

            Assert.True(none);
            Assert.True(onlyBroken);
            Assert.False(brokenThenGood);
        }
        finally
        {
            File.Delete(broken);
        }
    }

    /// <summary>How far right the ink's middle lies in the top quarter of its rows compared with the bottom quarter.</summary>
    static float Lean(Pixels pixels, Rect area)
    {
        // Holds one mean x for each row with ink, from top to bottom: ink at 410, 411 and 412
        // gives 411.
        var rows = new List<float>();
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            float sum = 0f;
            int count = 0;
            for (int x = (int)area.X; x < (int)area.Right; x++)
            {
                if (pixels.Rgb(x, y) == Black) continue;
                sum += x;
                count++;
            }
            // Skipping blank rows avoids dividing by zero and keeps the space above and below the
            // letter out of the quarters.
            if (count > 0) rows.Add(sum / count);
        }
        // Forty rows guarantee at least ten in each quarter, enough to even out single ragged
        // rows.
        Assert.True(rows.Count >= 40, $"Too little of the stem was drawn: {rows.Count} rows.");
        int quarter = rows.Count / 4;
        // Top minus bottom, so a rightward slant is positive: a top mean of 440 and a bottom mean
        // of 410 give 30, and an upright stem gives about 0.
        return rows.Take(quarter).Average() - rows.TakeLast(quarter).Average();
    }

    string WritePng()
    {
        var path = Path.Combine(Path.GetTempPath(), $"flinkit-frame-{Guid.NewGuid():N}.png");
        // The picture is saved inside the drawing callback, and the assertion there stops the test
        // before it reads a file that was never written.
        window.Draw(g => Assert.True(ScreenCapture.SavePng(path)));
        return path;
    }
}
