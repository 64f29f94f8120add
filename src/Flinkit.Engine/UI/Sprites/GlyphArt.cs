/*
 * Turns a glyph name into shapes appended to a ShapeArt. Single starts an empty one and calls Add,
 * which can also stamp a glyph onto art that already holds other pieces. Add picks the pieces by
 * name and scales them by the half size around the given centre, with y growing downwards. Pieces
 * overlap on purpose, to hide seams and to lay details over a base, so their order within a case
 * matters. Shades of the main colour come from CreatureArt.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>Small pictograms drawn from convex pieces, for icons, badges and emblems.</summary>
public static class GlyphArt
{
    /// <summary>A glyph alone, centred in its square.</summary>
    public static ShapeArt Single(string glyph, Colour colour) => Add(new ShapeArt(), glyph, colour, 0.5f, 0.5f, 0.4f);

    /// <summary>
    /// A glyph by name at a centre and half size: Dot, Drop, Blob, Snowflake, Flame, Eye, Bolt, Rock, Ghost, Skull,
    /// Cross, Arrow, Swirl, Zzz, Moon, Heart, Star, Crown, Leaf, Sun, Paw, Wing, Sword, Anchor, Gem, Mountain, Horn, Puck,
    /// Steam, Shield, Spikes, Magnet, Bomb, Plus. Unknown names draw a dot.
    /// </summary>
    public static ShapeArt Add(ShapeArt art, string glyph, Colour c, float cx, float cy, float r)
    {
        // Maps glyph units to art coordinates: with centre 0.5 and half size 0.4, P(0, -1) is
        // (0.5, 0.1). Circles, lines and rectangles apply the same scaling by hand. Units may pass
        // 1, as the outer points of the crown do at 1.15, so a glyph can spill a little over its
        // half size.
        Vector2 P(float x, float y) => new(cx + x * r, cy + y * r);
        var dark = CreatureArt.Darker(c, 0.5f);
        switch (glyph)
        {
            case "Drop":
                art.Circle(c, cx, cy + 0.3f * r, 0.6f * r);
                // The base corners lie just inside the circle, which is about 0.57 wide to each
                // side at that height, so the tip runs smoothly into the round part.
                art.Polygon(c, P(0f, -1f), P(-0.55f, 0.1f), P(0.55f, 0.1f));
                break;
            case "Blob":
                art.Circle(c, cx, cy + 0.2f * r, 0.65f * r);
                art.Circle(c, cx - 0.55f * r, cy + 0.45f * r, 0.35f * r);
                art.Circle(c, cx + 0.6f * r, cy + 0.5f * r, 0.3f * r);
                art.Circle(c, cx + 0.2f * r, cy - 0.6f * r, 0.25f * r);
                break;
            case "Snowflake":
                // Three full strokes through the centre, 60 degrees apart, make six arms.
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.PI / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    art.Line(c, cx - d.X * r, cy - d.Y * r, cx + d.X * r, cy + d.Y * r, 0.18f * r);
                }
                art.Circle(c, cx, cy, 0.25f * r);
                break;
            case "Flame":
                art.Circle(c, cx, cy + 0.35f * r, 0.6f * r);
                art.Polygon(c, P(0f, -1f), P(-0.6f, 0.3f), P(0.6f, 0.3f));
                art.Polygon(c, P(0.55f, -0.55f), P(0.2f, 0.1f), P(0.65f, 0.25f));
                // The core has a fixed colour and doesn't follow the one passed in.
                art.Circle(new Colour(1f, 0.9f, 0.4f), cx, cy + 0.45f * r, 0.3f * r);
                break;
            case "Eye":
                art.Polygon(c, P(-1f, 0f), P(-0.5f, -0.55f), P(0.5f, -0.55f), P(1f, 0f), P(0.5f, 0.55f), P(-0.5f, 0.55f));
                art.Circle(dark, cx, cy, 0.38f * r);
                // The highlight sits up and left of centre, wholly within the dark pupil.
                art.Circle(Colour.White, cx - 0.12f * r, cy - 0.12f * r, 0.12f * r);
                break;
            case "Bolt":
                art.Polygon(c, P(0.2f, -1f), P(-0.6f, 0.15f), P(0.05f, 0.15f));
                art.Polygon(c, P(-0.05f, -0.15f), P(0.6f, -0.15f), P(-0.2f, 1f));
                // The zigzag isn't convex, so it's built from two triangles, and this
                // parallelogram joins them through their inner edges.
                art.Polygon(c, P(-0.6f, 0.15f), P(-0.05f, -0.15f), P(0.6f, -0.15f), P(0.05f, 0.15f));
                break;
            case "Rock":
                art.Polygon(c, P(-0.9f, 0.6f), P(-0.7f, -0.3f), P(-0.1f, -0.8f), P(0.6f, -0.5f), P(0.95f, 0.3f), P(0.5f, 0.75f));
                art.Line(dark, cx - 0.2f * r, cy - 0.3f * r, cx + 0.2f * r, cy + 0.3f * r, 0.12f * r);
                break;
            case "Ghost":
                art.Circle(c, cx, cy - 0.2f * r, 0.7f * r);
                art.Rect(c, cx - 0.7f * r, cy - 0.2f * r, cx + 0.7f * r, cy + 0.6f * r);
                for (int i = 0; i < 3; i++)
                {
                    // Three teeth of 0.467 span the body's width of 1.4. They start at 0.55, above
                    // the body's lower edge at 0.6, so no gap shows.
                    float x = -0.7f + i * 0.467f;
                    art.Polygon(c, P(x, 0.55f), P(x + 0.467f, 0.55f), P(x + 0.233f, 1f));
                }
                art.Circle(dark, cx - 0.28f * r, cy - 0.25f * r, 0.15f * r);
                art.Circle(dark, cx + 0.28f * r, cy - 0.25f * r, 0.15f * r);
                break;
            case "Skull":
                art.Circle(c, cx, cy - 0.15f * r, 0.75f * r);
                art.RoundedRect(c, cx - 0.45f * r, cy + 0.2f * r, cx + 0.45f * r, cy + 0.85f * r, 0.1f * r);
                art.Circle(dark, cx - 0.3f * r, cy - 0.1f * r, 0.2f * r);
                art.Circle(dark, cx + 0.3f * r, cy - 0.1f * r, 0.2f * r);
                // Drawn after the jaw so that it splits it in two.
                art.Line(dark, cx, cy + 0.35f * r, cx, cy + 0.8f * r, 0.08f * r);
                break;
            case "Cross":
                art.Line(c, cx - 0.75f * r, cy - 0.75f * r, cx + 0.75f * r, cy + 0.75f * r, 0.3f * r);
                art.Line(c, cx + 0.75f * r, cy - 0.75f * r, cx - 0.75f * r, cy + 0.75f * r, 0.3f * r);
                break;
            case "Arrow":
                // The shaft stops at -0.2, exactly where the base of the head lies.
                art.Line(c, cx, cy + 0.9f * r, cx, cy - 0.2f * r, 0.3f * r);
                art.Polygon(c, P(0f, -1f), P(-0.65f, -0.2f), P(0.65f, -0.2f));
                break;
            case "Swirl":
                art.Ring(c, cx, cy, 0.75f * r, 0.2f * r);
                // The inner ring is shifted right, which narrows the space between the rings on
                // that side and breaks the symmetry of a target.
                art.Ring(c, cx + 0.15f * r, cy, 0.35f * r, 0.18f * r);
                art.Polygon(c, P(0.55f, -0.9f), P(1.05f, -0.45f), P(0.45f, -0.35f));
                break;
            case "Zzz":
                // Each entry is a centre offset and a side length in glyph units, giving a large
                // letter at lower left and a smaller one at upper right.
                foreach (var (dx, dy, s) in new[] { (-0.4f, 0.35f, 0.55f), (0.35f, -0.35f, 0.4f) })
                {
                    float x0 = cx + (dx - s / 2f) * r, x1 = cx + (dx + s / 2f) * r, y0 = cy + (dy - s / 2f) * r, y1 = cy + (dy + s / 2f) * r;
                    art.Line(c, x0, y0, x1, y0, 0.14f * r);
                    art.Line(c, x1, y0, x0, y1, 0.14f * r);
                    art.Line(c, x0, y1, x1, y1, 0.14f * r);
                }
                break;
            case "Moon":
                // A crescent isn't convex, so seven quads follow an arc from 108 to 252 degrees,
                // down the left side as y grows downwards or upwards alike.
                for (int i = 0; i < 7; i++)
                {
                    float a0 = MathF.PI * (0.6f + i / 7f * 0.8f), a1 = MathF.PI * (0.6f + (i + 1) / 7f * 0.8f);
                    // Thickness follows a sine, from 0.08 at the tips to about 0.52 near the
                    // middle. The end values of one quad equal the start values of the next, so
                    // neighbours share an edge.
                    float w0 = MathF.Sin((i) / 7f * MathF.PI) * 0.45f + 0.08f, w1 = MathF.Sin((i + 1) / 7f * MathF.PI) * 0.45f + 0.08f;
                    art.Polygon(c,
                        P(MathF.Cos(a0), MathF.Sin(a0)), P(MathF.Cos(a1), MathF.Sin(a1)),
                        P(MathF.Cos(a1) * (1f - w1), MathF.Sin(a1) * (1f - w1)), P(MathF.Cos(a0) * (1f - w0), MathF.Sin(a0) * (1f - w0)));
                }
                break;
            case "Heart":
                art.Circle(c, cx - 0.42f * r, cy - 0.25f * r, 0.5f * r);
                art.Circle(c, cx + 0.42f * r, cy - 0.25f * r, 0.5f * r);
                // Fills the space beneath the two lobes and brings them to a point.
                art.Polygon(c, P(-0.9f, -0.05f), P(0.9f, -0.05f), P(0f, 0.95f));
                break;
            case "Star":
                art.Star(c, cx, cy, r, 5, 0.45f);
                break;
            case "Crown":
                art.Rect(c, cx - 0.8f * r, cy + 0.1f * r, cx + 0.8f * r, cy + 0.6f * r);
                // The points start at 0.15, slightly inside the band whose top is at 0.1, so they
                // join without a seam.
                foreach (var x in new[] { -0.8f, 0f, 0.8f })
                    art.Polygon(c, P(x - 0.35f, 0.15f), P(x, -0.7f), P(x + 0.35f, 0.15f));
                art.Circle(new Colour(0.9f, 0.15f, 0.2f), cx, cy + 0.35f * r, 0.14f * r);
                break;
            case "Leaf":
                art.Polygon(c, P(0f, -1f), P(0.6f, -0.45f), P(0.65f, 0.2f), P(0f, 0.85f), P(-0.65f, 0.2f), P(-0.6f, -0.45f));
                // The vein runs on to 1, past the blade's end at 0.85, and so forms the stalk too.
                art.Line(dark, cx, cy - 0.7f * r, cx, cy + 1f * r, 0.1f * r);
                break;
            case "Sun":
                art.Star(c, cx, cy, r, 12, 0.7f);
                art.Circle(c, cx, cy, 0.6f * r);
                break;
            case "Paw":
                art.Circle(c, cx, cy + 0.3f * r, 0.5f * r);
                // Toe offsets from the centre, mirrored left and right, with the middle pair
                // higher.
                foreach (var (x, y) in new[] { (-0.65f, -0.25f), (-0.25f, -0.7f), (0.25f, -0.7f), (0.65f, -0.25f) })
                    art.Circle(c, cx + x * r, cy + y * r, 0.22f * r);
                break;
            case "Wing":
                // Each feather ends 0.45 lower and 0.3 shorter than the last: the first tip is at
                // (0.9, -0.3), the third at (0.3, 0.6).
                for (int i = 0; i < 3; i++)
                    art.Polygon(c, P(-0.8f, -0.6f + i * 0.1f), P(0.9f - i * 0.3f, -0.3f + i * 0.45f), P(0.7f - i * 0.3f, 0.05f + i * 0.45f), P(-0.8f, -0.3f + i * 0.3f));
                break;
            case "Sword":
                // Blade, guard and grip meet end to end at 0.35 and 0.5, so moving one means
                // moving its neighbour.
                art.Polygon(c, P(-0.12f, 0.35f), P(-0.12f, -0.75f), P(0f, -1f), P(0.12f, -0.75f), P(0.12f, 0.35f));
                art.Rect(c, cx - 0.45f * r, cy + 0.35f * r, cx + 0.45f * r, cy + 0.5f * r);
                art.Rect(dark, cx - 0.09f * r, cy + 0.5f * r, cx + 0.09f * r, cy + 0.95f * r);
                break;
            case "Anchor":
                art.Ring(c, cx, cy - 0.75f * r, 0.2f * r, 0.1f * r);
                art.Line(c, cx, cy - 0.55f * r, cx, cy + 0.8f * r, 0.16f * r);
                art.Line(c, cx - 0.45f * r, cy - 0.3f * r, cx + 0.45f * r, cy - 0.3f * r, 0.14f * r);
                // Both arms end at the same point, 0.85 below the centre, just past the shank's
                // end at 0.8.
                art.Line(c, cx - 0.75f * r, cy + 0.35f * r, cx, cy + 0.85f * r, 0.16f * r);
                art.Line(c, cx + 0.75f * r, cy + 0.35f * r, cx, cy + 0.85f * r, 0.16f * r);
                break;
            case "Gem":
                art.Polygon(c, P(0f, 0.95f), P(-0.9f, -0.25f), P(-0.5f, -0.8f), P(0.5f, -0.8f), P(0.9f, -0.25f));
                // A lighter facet on the upper part, sharing the gem's top edge at -0.8.
                art.Polygon(CreatureArt.Lighter(c, 0.5f), P(-0.25f, -0.25f), P(-0.1f, -0.8f), P(0.1f, -0.8f), P(0.25f, -0.25f));
                break;
            case "Mountain":
                art.Polygon(c, P(-1f, 0.8f), P(-0.2f, -0.7f), P(0.6f, 0.8f));
                art.Polygon(dark, P(0f, 0.8f), P(0.5f, -0.2f), P(1f, 0.8f));
                // The lower corners of the snow cap lie on the slopes of the first peak, so
                // reshaping that peak means recomputing them.
                art.Polygon(Colour.White, P(-0.2f, -0.7f), P(-0.42f, -0.28f), P(0.02f, -0.28f));
                break;
            case "Horn":
                art.Polygon(c, P(-0.7f, 0.8f), P(0.2f, 0.8f), P(0.1f, -0.2f));
                // The second corner lies inside the lower triangle, so the two pieces overlap at
                // the bend.
                art.Polygon(c, P(0.1f, -0.2f), P(-0.1f, 0.3f), P(0.6f, -0.95f));
                break;
            case "Puck":
                art.Circle(c, cx, cy, 0.85f * r);
                art.Ring(dark, cx, cy, 0.6f * r, 0.12f * r);
                art.Circle(dark, cx, cy, 0.2f * r);
                break;
            case "Steam":
                art.Circle(c, cx - 0.35f * r, cy + 0.3f * r, 0.4f * r);
                art.Circle(c, cx + 0.3f * r, cy - 0.1f * r, 0.45f * r);
                art.Circle(c, cx - 0.1f * r, cy - 0.6f * r, 0.3f * r);
                break;
            case "Shield":
                art.Polygon(c, P(-0.8f, -0.8f), P(0.8f, -0.8f), P(0.8f, 0.1f), P(0f, 1f), P(-0.8f, 0.1f));
                // The highlight covers only the left half, its straight edge on the centre line.
                art.Polygon(CreatureArt.Lighter(c, 0.4f), P(-0.55f, -0.55f), P(0f, -0.55f), P(0f, 0.65f), P(-0.55f, 0.05f));
                break;
            case "Spikes":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // A vector at right angles to the spike, giving half the width of its base.
                    // For i = 0 the corners are (0.4, 0.22), (1, 0) and (0.4, -0.22).
                    var side = new Vector2(-d.Y, d.X) * 0.22f;
                    art.Polygon(c, P(d.X * 0.4f + side.X, d.Y * 0.4f + side.Y), P(d.X, d.Y), P(d.X * 0.4f - side.X, d.Y * 0.4f - side.Y));
                }
                // Added last to cover the bases of the spikes and close the middle.
                art.Circle(c, cx, cy, 0.45f * r);
                break;
            case "Magnet":
                art.Ring(c, cx, cy - 0.1f * r, 0.55f * r, 0.3f * r);
                // The legs are 0.3 wide and centred 0.55 from the middle, the same two numbers the
                // ring is given, so a change to one needs the other.
                art.Rect(c, cx - 0.7f * r, cy - 0.1f * r, cx - 0.4f * r, cy + 0.8f * r);
                art.Rect(c, cx + 0.4f * r, cy - 0.1f * r, cx + 0.7f * r, cy + 0.8f * r);
                // The white tips repaint the last 0.25 of each leg, so they must follow the legs.
                art.Rect(Colour.White, cx - 0.7f * r, cy + 0.55f * r, cx - 0.4f * r, cy + 0.8f * r);
                art.Rect(Colour.White, cx + 0.4f * r, cy + 0.55f * r, cx + 0.7f * r, cy + 0.8f * r);
                break;
            case "Bomb":
                art.Circle(c, cx - 0.1f * r, cy + 0.15f * r, 0.7f * r);
                art.Line(dark, cx + 0.3f * r, cy - 0.4f * r, cx + 0.7f * r, cy - 0.8f * r, 0.14f * r);
                // The spark is centred just beyond the end of the fuse and keeps its own colour.
                art.Star(new Colour(1f, 0.8f, 0.2f), cx + 0.75f * r, cy - 0.85f * r, 0.25f * r, 6, 0.5f);
                break;
            case "Plus":
                art.Rect(c, cx - 0.25f * r, cy - 0.8f * r, cx + 0.25f * r, cy + 0.8f * r);
                art.Rect(c, cx - 0.8f * r, cy - 0.25f * r, cx + 0.8f * r, cy + 0.25f * r);
                break;
            // Dot has no case of its own and is drawn here, as is a name in the wrong letter case,
            // such as "drop". A misspelling therefore shows as a dot and raises no error.
            default:
                art.Circle(c, cx, cy, 0.5f * r);
                break;
        }
        // The same instance that was passed in, so calls can be chained.
        return art;
    }
}
