/*
 * Checks how PanelArt paints a panel from a few textures and how the pixels behind them are
 * shared. Most tests draw into a HeadlessGraphics, which records its calls, and then count,
 * measure or compare the recorded texture draws. Nine slices for the body come first and three for
 * the gloss follow, and several tests rely on that order. Two tests skip drawing slices and read
 * pixel arrays straight from PanelRaster.Size.Paint or the PanelPaints cache.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class PanelArtTests
{
    static readonly PanelStyle Button = new(20f, 3f, Lip: 10f, Shadow: 6f);

    /// <summary>
    /// Clears the recorded calls first, so the list holds this draw's texture calls alone, while
    /// textures already made stay counted in LiveTextureCount. ToList takes a copy that a later
    /// Draw on the same graphics cannot change.
    /// </summary>
    static List<DrawCall> Draw(PanelArt art, HeadlessGraphics graphics, Rect destination, float scale = 1f)
    {
        graphics.ClearCalls();
        art.Draw(graphics, destination, new Colour(0.2f, 0.7f, 0.4f), scale);
        return graphics.CallsOf(DrawKind.Texture).ToList();
    }

    [Theory]
    [InlineData(300f, 120f)]
    [InlineData(80f, 70f)]
    [InlineData(1000f, 1600f)]
    public void The_slices_tile_the_rectangle_and_the_shadow_below_it_without_gaps_or_overlap(float width, float height)
    {
        var graphics = new HeadlessGraphics();
        // Without gloss the three extra slices drop out, leaving the nine of the body.
        var calls = Draw(new PanelArt(Button with { Gloss = 0f }), graphics, new Rect(10f, 20f, width, height));

        Assert.Equal(9, calls.Count);
        // A gap would lower the summed area and an overlap would raise it; for 300 x 120 the sum
        // must be 300 x 126 = 37,800. The bounding box checked next shows that no slice strays
        // outside, and that the shadow adds its 6 units below.
        Assert.Equal(width * (height + 6f), calls.Sum(c => c.Bounds.Width * c.Bounds.Height), 1);
        var covered = calls.Aggregate(calls[0].Bounds, (all, c) => Rect.FromMinMax(Vector2.Min(all.Position, c.Bounds.Position), Vector2.Max(all.Position + all.Size, c.Bounds.Position + c.Bounds.Size)));
        Assert.Equal(new Rect(10f, 20f, width, height + 6f), covered);
    }

    [Fact]
    public void Corners_keep_their_pixel_size_at_any_panel_size_and_grow_with_the_screen_scale()
    {
        var graphics = new HeadlessGraphics();
        var art = new PanelArt(Button);
        var small = Draw(art, graphics, new Rect(0f, 0f, 200f, 100f));
        var large = Draw(art, graphics, new Rect(0f, 0f, 900f, 500f));
        // Slice 0 is a corner, so both its drawn size and its source area must be the same for
        // either panel.
        Assert.Equal(small[0].Bounds.Size, large[0].Bounds.Size);
        Assert.Equal(small[0].Source, large[0].Source);

        var doubled = Draw(art, graphics, new Rect(0f, 0f, 900f, 500f), scale: 2f);
        Assert.True(doubled[0].Bounds.Width > large[0].Bounds.Width * 1.8f, "a corner twice the pixels per unit is about twice as wide");
    }

    [Fact]
    public void Textures_are_painted_once_per_size_and_again_only_for_a_new_size_or_a_new_window()
    {
        var graphics = new HeadlessGraphics();
        var art = new PanelArt(Button);
        Draw(art, graphics, new Rect(0f, 0f, 200f, 100f));
        Draw(art, graphics, new Rect(50f, 50f, 600f, 300f));
        // One texture for the body and one for the gloss serve both rectangles, because the scale
        // is the same; halving the scale below needs a second pair.
        Assert.Equal(2, graphics.LiveTextureCount);

        Draw(art, graphics, new Rect(0f, 0f, 200f, 100f), scale: 0.5f);
        Assert.Equal(4, graphics.LiveTextureCount);

        var another = new HeadlessGraphics();
        var calls = Draw(art, another, new Rect(0f, 0f, 200f, 100f));
        Assert.Equal(2, another.LiveTextureCount);
        Assert.All(calls, c => Assert.True(c.Texture.Id <= 2, "drawn with the new window's own textures"));
    }

    [Fact]
    public void Pixels_are_painted_once_for_every_window_and_again_for_any_change_of_style()
    {
        var style = Button with { Radius = 17f };
        var size = new PanelRaster.Size(Radius: 17, Outline: 3, Lip: 10, Shadow: 6);
        var first = PanelPaints.For(style, size);

        // Same demands one shared array from the cache, while the Equal after it compares contents
        // with a fresh paint.
        Assert.Same(first.Body, PanelPaints.For(style, size).Body);
        Assert.Equal(first.Body, size.Paint(style).Body);
        var glossier = PanelPaints.For(style with { Gloss = 0.5f }, size);
        Assert.NotEqual(first.Gloss, glossier.Gloss);
        Assert.NotEqual(first.Body, PanelPaints.For(style with { LipShade = 0.3f }, size).Body);
        Assert.NotEqual(first.Body, PanelPaints.For(style, size with { Shadow = 2 }).Body);
    }

    [Fact]
    public void The_gloss_lies_over_the_top_edge_only_untinted_and_faded_with_the_panel()
    {
        var graphics = new HeadlessGraphics();
        graphics.ClearCalls();
        new PanelArt(Button).Draw(graphics, new Rect(0f, 0f, 300f, 120f), new Colour(0.2f, 0.7f, 0.4f, 0.5f), 1f);
        // The nine body slices are recorded first, so skipping them leaves the gloss.
        var gloss = graphics.CallsOf(DrawKind.Texture).Skip(9).ToList();

        Assert.Equal(3, gloss.Count);
        Assert.All(gloss, c => Assert.Equal(Colour.White.WithAlpha(0.5f), c.Colour));
        Assert.All(gloss, c => Assert.True(c.Bounds.Bottom <= 30f, "the gloss stays in the top corners' rows"));
    }

    [Fact]
    public void A_rectangle_too_small_to_slice_is_filled_plainly_and_a_clear_one_draws_nothing()
    {
        var graphics = new HeadlessGraphics();
        var art = new PanelArt(Button);
        // At 4 x 3 there is no room for corners of radius 20, so one plain rectangle replaces the
        // slices.
        art.Draw(graphics, new Rect(0f, 0f, 4f, 3f), Colour.White, 1f);
        Assert.Single(graphics.CallsOf(DrawKind.Rect));
        Assert.Empty(graphics.CallsOf(DrawKind.Texture));

        graphics.ClearCalls();
        art.Draw(graphics, new Rect(0f, 0f, 300f, 100f), Colour.Clear, 1f);
        Assert.Empty(graphics.Calls);
    }

    [Fact]
    public void The_face_shows_its_colour_as_given_with_a_darker_outline_lip_and_shadow()
    {
        var size = new PanelRaster.Size(Radius: 12, Outline: 3, Lip: 8, Shadow: 5);
        var (body, _) = size.Paint(Button with { Shade = 0f });
        (int Grey, int Alpha) At(int x, int y) => (body[(y * size.Width + x) * 4], body[(y * size.Width + x) * 4 + 3]);

        int centre = size.Width / 2;
        Assert.Equal((255, 255), At(centre, size.Top));
        Assert.True(At(1, size.Top).Grey < 170, "the outline is a darker shade");
        // Counting up from the bottom, 5 rows of shadow and half of the 8 lip rows lead to the
        // middle of the lip. Height - 2 further down falls within the shadow.
        int lipRow = size.Height - size.Shadow - size.Lip / 2;
        Assert.InRange(At(centre, lipRow).Grey, 140, 170);
        var shadow = At(centre, size.Height - 2);
        Assert.Equal(0, shadow.Grey);
        Assert.InRange(shadow.Alpha, 20, 200);
        Assert.Equal(0, At(0, 0).Alpha);
    }

    /// <summary>
    /// At scale 0.5 a background width of 1060 comes to 530 pixels, which lies between the two
    /// widths. 540 gives the single gradient draw, and 400 gives a panel's 9 + 3 slices.
    /// </summary>
    [Theory]
    [InlineData(540f, 1)]
    [InlineData(400f, 12)]
    public void A_backdrop_across_the_screen_is_a_shaded_background_and_over_a_tile_a_panel(float width, int textureDraws)
    {
        var graphics = new HeadlessGraphics();
        var backdrop = new BackdropArt(new GradientArt(0.7f, weave: 0f), new PanelArt(Button), backgroundWidth: 1060f);
        backdrop.Draw(graphics, new Rect(0f, 0f, width, 300f), Colour.White, 0.5f);

        Assert.Equal(textureDraws, graphics.CallsOf(DrawKind.Texture).Count());
    }
}
