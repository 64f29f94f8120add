/*
 * Checks that a sprite library remembers what its sources answer, misses included, and that shape
 * art given in fractions scales into a target rectangle. The library tests build their own library
 * and count or change its sources; the drawing test reads back the calls HeadlessGraphics
 * recorded.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Engine.Tests.UI;

public class SpriteLibraryTests
{
    static Sprite Art(string name) => new(name, new ShapeArt().Circle(Colour.White, 0.5f, 0.5f, 0.5f));

    [Fact]
    public void A_source_is_asked_once_per_name_and_registered_sprites_come_first()
    {
        var library = new SpriteLibrary();
        int asked = 0;
        library.AddSource(name => { asked++; return name.StartsWith("card_") ? Art(name) : null; });
        library.Register(Art("card_1"));

        var first = library.Get("card_2");
        Assert.Same(first, library.Get("card_2"));
        Assert.Null(library.Get("gem"));
        Assert.Null(library.Get("gem"));
        Assert.Equal("card_1", library.Get("card_1")!.Name);
        // One call for card_2 and one for gem, whose miss is remembered; card_1 is registered, so
        // the source is not asked for it.
        Assert.Equal(2, asked);
    }

    [Fact]
    public void A_name_no_source_knew_is_asked_again_once_a_new_source_arrives()
    {
        var library = new SpriteLibrary();
        // This miss must not outlive AddSource, or the second lookup would still give null.
        Assert.Null(library.Get("gem"));

        library.AddSource(name => name == "gem" ? Art(name) : null);

        Assert.NotNull(library.Get("gem"));
    }

    [Fact]
    public void Shape_art_scales_to_its_rectangle_and_keeps_circles_round()
    {
        var graphics = new HeadlessGraphics();
        var art = new ShapeArt().Rect(new Colour(1, 0, 0), 0.25f, 0.25f, 0.75f, 0.75f).Circle(Colour.White, 0.5f, 0.5f, 0.5f);

        art.Draw(graphics, new Rect(100, 100, 200, 100), new Colour(1, 1, 1, 0.5f));

        var rect = graphics.CallsOf(DrawKind.Rect).Single();
        Assert.Equal(new Rect(150, 125, 100, 50), rect.Bounds);
        Assert.Equal(new Colour(1, 0, 0, 0.5f), rect.Colour);
        var circle = graphics.CallsOf(DrawKind.Circle).Single();
        // The radius is a fraction of the shorter side: 0.5 of 100 gives a width of 100, not 200.
        Assert.Equal(100f, circle.Bounds.Width, 2);
        Assert.Equal(new System.Numerics.Vector2(200, 150), circle.Bounds.Centre);
    }
}
