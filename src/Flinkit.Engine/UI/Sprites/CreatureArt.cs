/*
 * Composes a creature from circles, lines and polygons in a unit square whose y grows downwards.
 * Build seeds one generator, adds the crest through AddCrest, then stacks body, markings, eyes and
 * mouth, each layer partly covering those before it. The generator is shared with AddCrest, so the
 * order and number of draws are part of what a seed means: an extra draw changes the features
 * chosen after it.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;

namespace Flinkit.Engine.UI;

/// <summary>
/// A creature silhouette grown from a seed: a round body with ears, horns or spikes, eyes and a mouth, in a body
/// and an accent colour. The same seed always gives the same creature; <paramref name="strength"/> (0 to 2)
/// adds features, so the evolved forms of a family look like bigger relatives.
/// </summary>
public static class CreatureArt
{
    public static ShapeArt Build(int seed, Colour body, Colour accent, int strength = 0)
    {
        var random = new RandomGenerator(seed);
        var art = new ShapeArt();
        var outline = Darker(body, 0.45f);
        // Strengths 0, 1 and 2 give radii 0.3, 0.33 and 0.36. Nearly all later offsets are
        // multiples of the radius, so the features grow with the body.
        float radius = 0.3f + 0.03f * Math.Clamp(strength, 0, 2);
        float cy = 0.56f;

        int crest = random.Range(0, 4);
        int crestCount = 1 + strength;
        // Added before the body so that the body hides the base of the crest.
        AddCrest(art, crest, crestCount, radius, cy, accent, random);

        // The outline is a slightly larger disc beneath the body, which leaves a rim 0.025 wide.
        art.Circle(outline, 0.5f, cy, radius + 0.025f);
        art.Circle(body, 0.5f, cy, radius);
        art.Circle(Lighter(body, 0.3f), 0.5f - radius * 0.3f, cy - radius * 0.35f, radius * 0.35f);
        // The belly patch reaches 0.45 + 0.45 = 0.9 of the radius below the centre, so it stays
        // inside the body.
        art.Circle(accent, 0.5f, cy + radius * 0.45f, radius * 0.45f);
        // Stronger forms carry more markings: cheek spots, then brow stripes.
        if (strength >= 1)
        {
            art.Circle(accent, 0.5f - radius * 0.62f, cy + radius * 0.1f, radius * 0.12f);
            art.Circle(accent, 0.5f + radius * 0.62f, cy + radius * 0.1f, radius * 0.12f);
        }
        if (strength >= 2)
        {
            art.Line(outline, 0.5f - radius * 0.55f, cy - radius * 0.45f, 0.5f - radius * 0.2f, cy - radius * 0.35f, 0.03f);
            art.Line(outline, 0.5f + radius * 0.55f, cy - radius * 0.45f, 0.5f + radius * 0.2f, cy - radius * 0.35f, 0.03f);
        }

        // The smallest gap factor, 0.32, exceeds the largest size factor, 0.26, so the two eyes
        // don't meet in the middle.
        float eyeGap = radius * random.Range(0.32f, 0.45f);
        float eyeSize = radius * random.Range(0.18f, 0.26f);
        float eyeY = cy - radius * 0.12f;
        foreach (var side in new[] { -1f, 1f })
        {
            art.Circle(Colour.White, 0.5f + side * eyeGap, eyeY, eyeSize);
            // Both pupils shift the same way, right and slightly down, so the eyes look in one
            // direction.
            art.Circle(Colour.Black, 0.5f + side * eyeGap + eyeSize * 0.2f, eyeY + eyeSize * 0.1f, eyeSize * 0.55f);
        }

        float mouthY = cy + radius * 0.32f;
        if (random.Range(0, 2) == 0)
        {
            art.Line(outline, 0.5f - radius * 0.25f, mouthY, 0.5f + radius * 0.25f, mouthY, 0.025f);
        }
        else
        {
            art.Polygon(Colour.White,
                new Vector2(0.5f - radius * 0.2f, mouthY),
                new Vector2(0.5f + radius * 0.2f, mouthY),
                new Vector2(0.5f, mouthY + radius * 0.22f));
        }
        return art;
    }

    /// <summary>
    /// Kinds 0 and 1 are mirrored pairs that ignore the count; it sets the number of spikes in kind
    /// 2 and the height of the single horn otherwise.
    /// </summary>
    static void AddCrest(ShapeArt art, int kind, int count, float radius, float cy, Colour accent, RandomGenerator random)
    {
        float top = cy - radius;
        switch (kind)
        {
            case 0:
                foreach (var side in new[] { -1f, 1f })
                    art.Polygon(accent,
                        new Vector2(0.5f + side * radius * 0.35f, top + 0.06f),
                        new Vector2(0.5f + side * radius * 0.95f, top - 0.12f),
                        new Vector2(0.5f + side * radius * 0.85f, top + 0.16f));
                break;
            case 1:
                foreach (var side in new[] { -1f, 1f })
                    art.Circle(accent, 0.5f + side * radius * 0.75f, top + 0.05f, radius * 0.3f);
                break;
            case 2:
                for (int i = 0; i < count + 2; i++)
                {
                    // Centres the row on x = 0.5. A count of 1 with radius 0.3 makes three spikes,
                    // at 0.38, 0.5 and 0.62.
                    float x = 0.5f + (i - (count + 1) / 2f) * radius * 0.4f;
                    art.Polygon(accent,
                        new Vector2(x - radius * 0.18f, top + 0.08f),
                        new Vector2(x, top - 0.1f - random.Range(0f, 0.04f)),
                        new Vector2(x + radius * 0.18f, top + 0.08f));
                }
                break;
            default:
                art.Polygon(accent,
                    new Vector2(0.5f - radius * 0.15f, top + 0.05f),
                    new Vector2(0.5f, top - 0.16f - 0.03f * count),
                    new Vector2(0.5f + radius * 0.15f, top + 0.05f));
                break;
        }
    }

    /// <summary>
    /// Scales the channels towards black and keeps alpha: 0.8 darkened by 0.45 becomes 0.44.
    /// </summary>
    public static Colour Darker(Colour c, float amount) => new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);

    /// <summary>
    /// Moves each channel the given share of its way to 1 and keeps alpha: 0.4 lightened by 0.5
    /// becomes 0.7.
    /// </summary>
    public static Colour Lighter(Colour c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);
}
