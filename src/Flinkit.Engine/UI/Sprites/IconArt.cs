/*
 * Builds small pictures as stacks of coloured shapes in a unit square where y grows downwards.
 * Each builder starts an empty ShapeArt, adds shapes from back to front and returns it, so the
 * order of the calls decides what stays visible: dark outline first, then body, then highlights
 * and glyph. Pile takes another builder as a function and stamps its drawing several times through
 * Place, which rewrites the coordinates of each layer. Glyphs are added by GlyphArt into the same
 * drawing. Nothing is cached between calls, so each call to a builder makes a new drawing.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;

namespace Flinkit.Engine.UI;

/// <summary>
/// Icons built from shapes, in the colours given: currencies, glyphs, badges, faces, flags and packs. They know
/// nothing of the game; the game picks shapes and colours per card, type or reward. Every builder draws in unit
/// space with a dark outline, so the icon still reads at thumbnail size on any background.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Shared by most builders as the bottom layer, drawn a little larger than the shape above it
    /// so that only a thin rim shows. A change here alters all of those icons.
    /// </summary>
    static readonly Colour Outline = new(0.12f, 0.1f, 0.14f);

    /// <summary>
    /// The face sits at y 0.48 over a rim centred at 0.5, so the darker rim shows 0.04 at the top
    /// and 0.08 at the bottom, which gives the coin its thickness.
    /// </summary>
    public static ShapeArt Coin(Colour gold)
    {
        var art = new ShapeArt();
        art.Circle(Outline, 0.5f, 0.5f, 0.46f);
        art.Circle(CreatureArt.Darker(gold, 0.25f), 0.5f, 0.5f, 0.42f);
        art.Circle(gold, 0.5f, 0.48f, 0.36f);
        art.Ring(CreatureArt.Darker(gold, 0.3f), 0.5f, 0.48f, 0.26f, 0.04f);
        art.Rect(CreatureArt.Lighter(gold, 0.5f), 0.45f, 0.32f, 0.55f, 0.64f);
        return art;
    }

    /// <summary>
    /// The crown ends at y 0.37 and the lower half starts at 0.39; the outline polygon showing
    /// through that gap draws the line between them. The light and middle facets share the x range
    /// 0.35 to 0.65 at that line, so they must move together.
    /// </summary>
    public static ShapeArt Gem(Colour colour)
    {
        var light = CreatureArt.Lighter(colour, 0.45f);
        var dark = CreatureArt.Darker(colour, 0.3f);
        var art = new ShapeArt();
        art.Polygon(Outline, new(0.5f, 0.95f), new(0.04f, 0.38f), new(0.22f, 0.12f), new(0.78f, 0.12f), new(0.96f, 0.38f));
        art.Polygon(dark, new(0.5f, 0.88f), new(0.11f, 0.39f), new(0.89f, 0.39f));
        art.Polygon(colour, new(0.11f, 0.37f), new(0.25f, 0.17f), new(0.75f, 0.17f), new(0.89f, 0.37f));
        art.Polygon(light, new(0.35f, 0.37f), new(0.42f, 0.17f), new(0.58f, 0.17f), new(0.65f, 0.37f));
        art.Polygon(colour, new(0.5f, 0.88f), new(0.35f, 0.39f), new(0.65f, 0.39f));
        return art;
    }

    /// <summary>
    /// The handles are full rings painted first, so the cup hides their inner halves. The circle
    /// rounds off the cup below its flat edge, down to y 0.68, and the base is painted after the
    /// stem to cover its lower end.
    /// </summary>
    public static ShapeArt Trophy(Colour gold)
    {
        var dark = CreatureArt.Darker(gold, 0.3f);
        var art = new ShapeArt();
        art.Ring(dark, 0.2f, 0.32f, 0.12f, 0.06f);
        art.Ring(dark, 0.8f, 0.32f, 0.12f, 0.06f);
        art.Polygon(Outline, new(0.16f, 0.1f), new(0.84f, 0.1f), new(0.74f, 0.55f), new(0.26f, 0.55f));
        art.Polygon(gold, new(0.2f, 0.13f), new(0.8f, 0.13f), new(0.71f, 0.52f), new(0.29f, 0.52f));
        art.Circle(gold, 0.5f, 0.48f, 0.2f);
        art.Rect(dark, 0.44f, 0.6f, 0.56f, 0.78f);
        art.RoundedRect(Outline, 0.26f, 0.76f, 0.74f, 0.92f, 0.05f);
        art.RoundedRect(gold, 0.29f, 0.78f, 0.71f, 0.89f, 0.04f);
        art.Star(CreatureArt.Lighter(gold, 0.6f), 0.5f, 0.32f, 0.1f, 5, 0.45f);
        return art;
    }

    /// <summary>Rays of light from a bright centre, the glow behind a prize.</summary>
    public static ShapeArt Starburst(Colour colour)
    {
        // This drawing has no dark outline, as it is meant to glow behind something else. The
        // outer rays take 0.55 of the alpha given, so a translucent colour stays translucent in
        // proportion.
        var art = new ShapeArt();
        art.Star(colour.WithAlpha(colour.A * 0.55f), 0.5f, 0.5f, 0.5f, 14, 0.42f);
        art.Star(colour, 0.5f, 0.5f, 0.36f, 14, 0.5f, 0.5f / 14f);
        art.Circle(CreatureArt.Lighter(colour, 0.5f), 0.5f, 0.5f, 0.2f);
        return art;
    }

    /// <summary>A padlock: a steel shackle over a steel-rimmed body in <paramref name="body"/>, with a keyhole.</summary>
    public static ShapeArt Padlock(Colour body)
    {
        // The shackle is two whole rings centred at y 0.38, exactly where the body starts. The
        // body must come after them, since it hides their lower halves and leaves an arch.
        var steel = new Colour(0.78f, 0.8f, 0.86f);
        var art = new ShapeArt();
        art.Ring(Outline, 0.5f, 0.38f, 0.27f, 0.14f);
        art.Ring(steel, 0.5f, 0.38f, 0.24f, 0.08f);
        art.RoundedRect(Outline, 0.1f, 0.38f, 0.9f, 0.98f, 0.13f);
        art.RoundedRect(steel, 0.13f, 0.41f, 0.87f, 0.95f, 0.11f);
        art.RoundedRect(body, 0.18f, 0.46f, 0.82f, 0.9f, 0.08f);
        art.Rect(CreatureArt.Lighter(body, 0.25f), 0.2f, 0.47f, 0.8f, 0.53f);
        art.Circle(Outline, 0.5f, 0.64f, 0.07f);
        art.Rect(Outline, 0.47f, 0.64f, 0.53f, 0.8f);
        return art;
    }

    /// <summary>
    /// The twelve-pointed star reaches 0.43 from the centre and the plain disc over it only 0.34,
    /// so the star's tips are left as a notched, darker rim.
    /// </summary>
    public static ShapeArt Token(Colour colour)
    {
        var art = new ShapeArt();
        art.Circle(Outline, 0.5f, 0.5f, 0.46f);
        art.Star(CreatureArt.Darker(colour, 0.2f), 0.5f, 0.5f, 0.43f, 12, 0.88f);
        art.Circle(colour, 0.5f, 0.5f, 0.34f);
        art.Star(Colour.White, 0.5f, 0.5f, 0.22f, 5, 0.45f);
        return art;
    }

    /// <summary>A heap of <paramref name="count"/> copies of a small icon, bigger heaps standing taller.</summary>
    public static ShapeArt Pile(Func<Colour, ShapeArt> single, Colour colour, int count)
    {
        var art = new ShapeArt();
        // Built once and copied for each place in the heap, so the builder passed in runs a single
        // time whatever the count.
        var unit = single(colour);
        // The rows below hold 4 + 3 + 2 + 1 = 10 icons. Zero or a negative count gives one icon,
        // and anything above ten looks like ten.
        count = Math.Clamp(count, 1, 10);
        // The seed depends on the count alone, so the jitter is tied to the size of the heap and
        // not to when it is drawn.
        var random = new RandomGenerator(count * 7919);
        for (int i = 0; i < count; i++)
        {
            // Fills from the bottom row up, so higher icons are painted later and overlap those
            // beneath. Indices 0 to 3 are row 0, 4 to 6 row 1, 7 and 8 row 2, and 9 the top.
            int row = i < 4 ? 0 : i < 7 ? 1 : i < 9 ? 2 : 3;
            int inRow = row switch { 0 => i, 1 => i - 4, 2 => i - 7, _ => 0 };
            // The number of icons really in this row, needed to centre one that is only partly
            // full. With a count of 6, row 1 holds two, so their offsets are -0.5 and +0.5 steps
            // of 0.294, putting them at about x 0.353 and 0.647 before the jitter.
            int rowCount = row switch { 0 => Math.Min(count, 4), 1 => Math.Min(count - 4, 3), 2 => Math.Min(count - 7, 2), _ => 1 };
            float size = count == 1 ? 0.9f : 0.42f;
            float x = 0.5f + (inRow - (rowCount - 1) / 2f) * size * 0.7f + random.Range(-0.02f, 0.02f);
            // Rows rise by about 0.176, less than half an icon, so they overlap. A lone icon is
            // drawn at 0.9 and lifted by 0.22, which centres it at 0.5.
            float y = 0.72f - row * size * 0.42f - (count == 1 ? 0.22f : 0f);
            Place(art, unit, x - size / 2f, y - size / 2f, size);
        }
        return art;
    }

    /// <summary>Copies a drawing's layers into another, scaled into a square at (x, y) of side <paramref name="size"/>.</summary>
    public static void Place(ShapeArt into, ShapeArt piece, float x, float y, float size)
    {
        // Turns a point of the unit square into one of the target square: with x 0.29 and size
        // 0.42, 0.5 becomes 0.5.
        Vector2 Map(Vector2 p) => new(x + p.X * size, y + p.Y * size);
        foreach (var layer in piece.Layers)
        {
            // A and B mean different things by kind. Positions are scaled and moved, while B of
            // the remaining kinds, such as a circle, is only scaled, because moving a size would
            // distort it. A new shape kind that keeps positions in A or B must join these lists.
            // Layers without points keep null, and the source drawing is left unchanged.
            into.Add(layer with
            {
                A = layer.Kind is ShapeKind.Rect or ShapeKind.RoundedRect or ShapeKind.Line or ShapeKind.Circle or ShapeKind.Ring ? Map(layer.A) : layer.A,
                B = layer.Kind is ShapeKind.Rect or ShapeKind.RoundedRect or ShapeKind.Line ? Map(layer.B) : layer.B * size,
                Thickness = layer.Thickness * size,
                Points = layer.Points?.Select(Map).ToArray(),
            });
        }
    }

    /// <summary>A round badge in <paramref name="background"/> with a white glyph: type and status icons.</summary>
    public static ShapeArt RoundBadge(Colour background, string glyph, Colour? glyphColour = null)
    {
        // The face is set 0.03 higher than the darker disc, leaving 0.07 of shade below it and
        // 0.01 above.
        var art = new ShapeArt();
        art.Circle(Outline, 0.5f, 0.5f, 0.48f);
        art.Circle(CreatureArt.Darker(background, 0.25f), 0.5f, 0.5f, 0.44f);
        art.Circle(background, 0.5f, 0.47f, 0.4f);
        return GlyphArt.Add(art, glyph, glyphColour ?? Colour.White, 0.5f, 0.48f, 0.27f);
    }

    /// <summary>
    /// A badge outline by name, filled in one colour (the screen tints it): Shield, Circle, Hexagon, Star, Diamond,
    /// Crest, Pennant, Octagon, Heart, Cloud, Burst, Square.
    /// </summary>
    public static ShapeArt BadgeShape(string shape, Colour colour)
    {
        var art = new ShapeArt();
        // Names are matched with exact case. Shield has no case of its own: it is the default, so
        // an unknown name also gives a shield.
        switch (shape)
        {
            case "Circle": art.Circle(colour, 0.5f, 0.5f, 0.46f); break;
            case "Hexagon": art.Star(colour, 0.5f, 0.5f, 0.47f, 6, 1f, 1f / 12f); break;
            case "Octagon": art.Star(colour, 0.5f, 0.5f, 0.47f, 8, 1f, 1f / 16f); break;
            case "Star": art.Star(colour, 0.5f, 0.53f, 0.48f, 5, 0.55f); break;
            case "Burst": art.Star(colour, 0.5f, 0.5f, 0.48f, 12, 0.75f); break;
            case "Diamond": art.Polygon(colour, new(0.5f, 0.03f), new(0.95f, 0.5f), new(0.5f, 0.97f), new(0.05f, 0.5f)); break;
            case "Square": art.RoundedRect(colour, 0.06f, 0.06f, 0.94f, 0.94f, 0.12f); break;
            case "Heart": GlyphArt.Add(art, "Heart", colour, 0.5f, 0.5f, 0.48f); break;
            case "Cloud":
                art.Circle(colour, 0.32f, 0.58f, 0.26f);
                art.Circle(colour, 0.68f, 0.58f, 0.26f);
                art.Circle(colour, 0.5f, 0.4f, 0.3f);
                // Fills the gap between the two lower circles. Its bottom edge, 0.84, equals their
                // lowest point (0.58 + 0.26), giving the cloud a flat base.
                art.Rect(colour, 0.32f, 0.55f, 0.68f, 0.84f);
                break;
            case "Pennant":
                art.Polygon(colour, new(0.1f, 0.05f), new(0.9f, 0.05f), new(0.9f, 0.7f), new(0.5f, 0.97f), new(0.1f, 0.7f));
                break;
            case "Crest":
                art.Polygon(colour, new(0.08f, 0.15f), new(0.5f, 0.03f), new(0.92f, 0.15f), new(0.92f, 0.55f), new(0.5f, 0.97f), new(0.08f, 0.55f));
                break;
            default:
                art.Polygon(colour, new(0.08f, 0.06f), new(0.92f, 0.06f), new(0.92f, 0.5f), new(0.5f, 0.96f), new(0.08f, 0.5f));
                break;
        }
        return art;
    }

    /// <summary>A round yellow face whose eyes and mouth follow <paramref name="mood"/> (any number; moods repeat).</summary>
    public static ShapeArt Face(int mood, Colour skin)
    {
        var art = new ShapeArt();
        var dark = new Colour(0.25f, 0.15f, 0.05f);
        art.Circle(Outline, 0.5f, 0.5f, 0.47f);
        art.Circle(skin, 0.5f, 0.5f, 0.43f);
        art.Circle(CreatureArt.Lighter(skin, 0.35f), 0.38f, 0.34f, 0.12f);
        // The mood is read as digits: eyes change fastest, then the mouth every 4, then the extras
        // every 16, so faces repeat after 4 * 4 * 3 = 48. Mood 21 gives eyes 1, mouth 1 and extra
        // 1: flat eyes, a straight mouth and pink cheeks.
        int eyes = mood % 4, mouth = (mood / 4) % 4;
        foreach (var side in new[] { -1f, 1f })
        {
            float x = 0.5f + side * 0.15f;
            switch (eyes)
            {
                case 0: art.Circle(dark, x, 0.42f, 0.05f); break;
                case 1: art.Line(dark, x - 0.06f, 0.42f, x + 0.06f, 0.42f, 0.035f); break;
                case 2: art.Polygon(dark, new(x - 0.07f, 0.45f), new(x, 0.37f), new(x + 0.07f, 0.45f)); break;
                default: art.Circle(Colour.White, x, 0.42f, 0.08f); art.Circle(dark, x, 0.43f, 0.04f); break;
            }
        }
        // Remainder 0 has no case and adds nothing, so moods 0 to 15 are plain faces.
        switch ((mood / 16) % 3)
        {
            case 1:
                art.Circle(new Colour(1f, 0.45f, 0.45f, 0.8f), 0.3f, 0.55f, 0.06f);
                art.Circle(new Colour(1f, 0.45f, 0.45f, 0.8f), 0.7f, 0.55f, 0.06f);
                break;
            case 2:
                GlyphArt.Add(art, "Drop", new Colour(0.4f, 0.75f, 1f), 0.8f, 0.3f, 0.1f);
                break;
        }
        switch (mouth)
        {
            case 0:
                art.Polygon(dark, new(0.32f, 0.6f), new(0.68f, 0.6f), new(0.5f, 0.76f));
                break;
            case 1:
                art.Line(dark, 0.36f, 0.66f, 0.64f, 0.66f, 0.04f);
                break;
            case 2:
                art.Circle(dark, 0.5f, 0.68f, 0.08f);
                break;
            default:
                art.Polygon(dark, new(0.36f, 0.72f), new(0.5f, 0.62f), new(0.64f, 0.72f));
                break;
        }
        return art;
    }

    /// <summary>A flag of stripes (across, or down when <paramref name="vertical"/>), with an optional round emblem and a cross.</summary>
    public static ShapeArt Flag(Colour[] stripes, bool vertical, Colour? emblem = null, Colour? cross = null)
    {
        var art = new ShapeArt();
        art.RoundedRect(Outline, 0.02f, 0.14f, 0.98f, 0.86f, 0.04f);
        int n = Math.Max(1, stripes.Length);
        for (int i = 0; i < stripes.Length; i++)
        {
            // Each stripe's share of the field, from 0 to 1; the cast avoids integer division. The
            // second of three stripes across runs from 0.17 + 0.22 = 0.39 to 0.61. An empty array
            // leaves the dark plate bare.
            float a = i / (float)n, b = (i + 1) / (float)n;
            if (vertical) art.Rect(stripes[i], 0.05f + a * 0.9f, 0.17f, 0.05f + b * 0.9f, 0.83f);
            else art.Rect(stripes[i], 0.05f, 0.17f + a * 0.66f, 0.95f, 0.17f + b * 0.66f);
        }
        // Painted over the stripes but under the emblem. The upright is centred at x 0.35, left of
        // the middle.
        if (cross is { } x)
        {
            art.Rect(x, 0.3f, 0.17f, 0.4f, 0.83f);
            art.Rect(x, 0.05f, 0.45f, 0.95f, 0.55f);
        }
        if (emblem is { } e) art.Circle(e, 0.5f, 0.5f, 0.14f);
        return art;
    }

    /// <summary>A foil card pack in its colour with an emblem, whole, torn open, or just its torn-off top strip.</summary>
    public static ShapeArt Pack(Colour colour, Colour emblem, string glyph, PackPart part = PackPart.Whole)
    {
        var art = new ShapeArt();
        var dark = CreatureArt.Darker(colour, 0.35f);
        if (part != PackPart.Body)
        {
            // The strip drawn alone moves down by 0.3, from the pack's top edge to nearer the
            // middle of the square.
            float shift = part == PackPart.Top ? 0.3f : 0f;
            art.RoundedRect(Outline, 0.16f, 0.04f + shift, 0.84f, 0.2f + shift, 0.03f);
            art.RoundedRect(dark, 0.18f, 0.06f + shift, 0.82f, 0.18f + shift, 0.02f);
            // Seven teeth of width 0.0914 span the strip's 0.64. On a whole pack the body, painted
            // next, covers them, so they show only on the torn-off strip.
            for (int i = 0; i < 7; i++) art.Polygon(dark, new(0.18f + i * 0.0914f, 0.18f + shift), new(0.2257f + i * 0.0914f, 0.22f + shift), new(0.2714f + i * 0.0914f, 0.18f + shift));
            if (part == PackPart.Top) return art;
        }
        art.RoundedRect(Outline, 0.14f, 0.18f, 0.86f, 0.97f, 0.05f);
        art.RoundedRect(colour, 0.17f, 0.21f, 0.83f, 0.94f, 0.04f);
        art.Rect(CreatureArt.Lighter(colour, 0.35f), 0.2f, 0.24f, 0.32f, 0.9f);
        art.Rect(dark, 0.17f, 0.82f, 0.83f, 0.88f);
        art.Circle(Outline, 0.5f, 0.53f, 0.22f);
        art.Circle(emblem, 0.5f, 0.53f, 0.19f);
        GlyphArt.Add(art, glyph, Colour.White, 0.5f, 0.53f, 0.12f);
        return art;
    }
}

/// <summary>
/// Whole comes first, so it is also the default value. Body leaves out the top strip, and Top is
/// the strip alone, for which Pack uses neither emblem nor glyph.
/// </summary>
public enum PackPart { Whole, Body, Top }
