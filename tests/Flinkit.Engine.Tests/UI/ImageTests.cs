/*
 * Checks how an image turns its settings into draw calls: partial fills, sliced borders, aspect
 * fitting and rotation. Each test builds one image on a canvas, runs a frame and inspects the
 * calls recorded by the driver's graphics. Expected numbers are in window pixels, half the canvas
 * units, centred on (270, 480) with y growing downwards. A 400 by 50 bar therefore covers x 170 to
 * 370 and y 467.5 to 492.5.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Makes a centred, plain-coloured image of the Filled type. The fill method, origin and amount
    /// are left at their defaults for the caller to change.
    /// </summary>
    static Image Bar(Canvas canvas, Vector2 size)
    {
        var image = UIFixture.Panel("Bar", canvas.SceneObject, Vector2.Zero, size, new Colour(0, 1, 0));
        image.Type = ImageType.Filled;
        return image;
    }

    /// <summary>
    /// The bar is 200 pixels wide from x 170. A quarter is 50 pixels, starting at 170 from the
    /// left, or at 370 - 50 = 320 from the right.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 170f, 50f)]
    [InlineData(FillOrigin.Right, 0.25f, 320f, 50f)]
    [InlineData(FillOrigin.Left, 1f, 170f, 200f)]
    public void A_horizontal_fill_covers_its_share_from_the_origin(int origin, float amount, float x, float width)
    {
        var driver = new UIDriver();
        var bar = Bar(Canvas.Create(), new Vector2(400, 50));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        driver.Frame();

        var drawn = Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect));
        Assert.Equal(x, drawn.Bounds.X, 2);
        Assert.Equal(width, drawn.Bounds.Width, 2);
    }

    [Fact]
    public void Fill_amounts_are_kept_in_range_and_an_empty_fill_draws_nothing()
    {
        var driver = new UIDriver();
        var bar = Bar(Canvas.Create(), new Vector2(400, 50));
        bar.FillAmount = 3f;
        Assert.Equal(1f, bar.FillAmount);
        // The negative amount is clamped to 0, and an empty fill must issue no call at all, not
        // one with zero width.
        bar.FillAmount = -1f;
        driver.Frame();

        Assert.Empty(driver.Graphics.CallsOf(DrawKind.Rect));
    }

    [Fact]
    public void A_vertical_fill_rises_from_the_bottom()
    {
        var driver = new UIDriver();
        var bar = Bar(Canvas.Create(), new Vector2(50, 400));
        bar.FillMethod = FillMethod.Vertical;
        bar.FillAmount = 0.75f;
        driver.Frame();

        var drawn = Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect));
        // The bar is 200 pixels tall with its bottom edge at y 580. Three quarters is 150, so the
        // drawn part starts at 430 and its lower edge stays in place.
        Assert.Equal(580f - 150f, drawn.Bounds.Y, 2);
        Assert.Equal(150f, drawn.Bounds.Height, 2);
    }

    /// <summary>
    /// Each quarter turn is painted as a polygon of its own, so half a turn takes two pieces and a
    /// full turn four.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 4)]
    public void A_radial_fill_sweeps_in_quarter_pieces_covering_its_share(float amount, int pieces)
    {
        var driver = new UIDriver();
        var dial = Bar(Canvas.Create(), new Vector2(200, 200));
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = amount;
        driver.Frame();

        var polygons = driver.Graphics.CallsOf(DrawKind.Polygon).ToArray();
        Assert.Equal(pieces, polygons.Length);
        float area = polygons.Sum(p => PolygonArea(p.Points!));
        // The dial is 100 by 100 pixels, so an amount of 0.25 should cover 2500 square pixels.
        // Comparing areas checks the share without depending on the order or number of points.
        Assert.Equal(100f * 100f * amount, area, 0);
    }

    /// <summary>
    /// Computes the area of a simple polygon with the shoelace formula, summing the cross product
    /// of each point and the next. A 50 by 50 square sums to 5000 and gives 2500.
    /// </summary>
    static float PolygonArea(Vector2[] points)
    {
        float twice = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            // The remainder wraps the last point back to the first, closing the outline.
            var b = points[(i + 1) % points.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        // The sum is negative for one winding direction, so the absolute value makes the order of
        // the points irrelevant.
        return MathF.Abs(twice) / 2f;
    }

    [Fact]
    public void A_filled_sprite_is_clipped_to_its_share()
    {
        var driver = new UIDriver();
        var bar = Bar(Canvas.Create(), new Vector2(400, 50));
        bar.Sprite = new Sprite("bar", new ShapeArt().Rect(Colour.White, 0, 0, 1, 1));
        bar.FillAmount = 0.5f;
        driver.Frame();

        var drawn = Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect));
        // Half of the 200-pixel bar is revealed by a clip 100 pixels wide, while the art keeps its
        // full width. Shrinking the bounds instead would squash the sprite.
        Assert.Equal(new Rect(170, 467.5f, 100, 25), drawn.Clip);
        Assert.Equal(200f, drawn.Bounds.Width, 2);
    }

    [Fact]
    public void A_sliced_texture_keeps_its_corners_and_stretches_its_middle()
    {
        var driver = new UIDriver();
        var panel = UIFixture.Panel("Panel", Canvas.Create().SceneObject, Vector2.Zero, new Vector2(400, 200));
        var texture = driver.Graphics.CreateTexture(30, 30, new byte[30 * 30 * 4]);
        // A border of 10 on a 30-pixel texture leaves a 10-pixel middle, which cuts the picture
        // into a grid of nine.
        panel.Sprite = new Sprite("frame", texture, new Rect(0, 0, 30, 30)) { Border = (10, 10, 10, 10) };
        panel.Type = ImageType.Sliced;
        driver.Frame();

        var parts = driver.Graphics.CallsOf(DrawKind.Texture).ToArray();
        Assert.Equal(9, parts.Length);
        // Parts are emitted row by row from the bottom, so index 6 is the top left corner and
        // index 4 the centre.
        Assert.Equal(new Rect(0, 0, 10, 10), parts[6].Source);
        // The corner's 10 units become 5 window pixels whatever the panel's size. The centre takes
        // the rest of the width: 200 - 5 - 5 = 190.
        Assert.Equal(new Rect(170, 430, 5, 5), parts[6].Bounds);
        Assert.Equal(190f, parts[4].Bounds.Width, 2);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var driver = new UIDriver();
        var icon = UIFixture.Panel("Icon", Canvas.Create().SceneObject, Vector2.Zero, new Vector2(400, 200));
        icon.Sprite = new Sprite("tall", new ShapeArt().Rect(Colour.White, 0, 0, 1, 1), 100, 200);
        icon.PreserveAspect = true;
        driver.Frame();

        var drawn = Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect));
        // A 100 by 200 sprite in a 400 by 200 panel is limited by height, so it measures 50 by 100
        // pixels and is centred: 270 - 25 = 245.
        Assert.Equal(new Rect(245, 430, 50, 100), drawn.Bounds);
    }

    [Fact]
    public void A_turning_picture_keeps_its_size_and_a_flipped_one_narrows()
    {
        var driver = new UIDriver();
        var card = UIFixture.Panel("Card", Canvas.Create().SceneObject, Vector2.Zero, new Vector2(200, 300));
        card.Sprite = new Sprite("card", new ShapeArt().Rect(Colour.White, 0, 0, 1, 1));

        card.RectTransform.LocalEulerAngles = new Vector3(0, 0, 45);
        driver.Frame();
        // A turn about Z leaves the recorded bounds at the upright size, half of 200 by 300. A box
        // drawn around the tilted card would be larger.
        Assert.Equal(new Rect(220, 405, 100, 150), Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect)).Bounds);

        // Turning about Y foreshortens the width by the cosine of the angle: 100 * cos 60° = 50,
        // with the centre still at x 270.
        card.RectTransform.LocalEulerAngles = new Vector3(0, 60, 0);
        driver.Frame();
        // Finding a single call after a second frame relies on the recorded calls covering just
        // the latest frame.
        var squashed = Assert.Single(driver.Graphics.CallsOf(DrawKind.Rect)).Bounds;
        Assert.Equal(50f, squashed.Width, 2);
        Assert.Equal(270f, squashed.Centre.X, 2);
    }
}
