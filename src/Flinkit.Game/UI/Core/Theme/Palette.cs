using Flinkit.Engine.Graphics;

namespace Flinkit.Game.UI.Core.Theme;

/// <summary>The game's colours by role. Screens name a role; the shades come with it.</summary>
public static class Palette
{
    /// <summary>The night blue behind every screen.</summary>
    public static readonly Shades Background = Shades.Of(Colour.FromBytes(0x1B, 0x2A, 0x4A));
    /// <summary>Panels, tiles and holders over the background.</summary>
    public static readonly Shades Surface = Shades.Of(Colour.FromBytes(0x27, 0x3A, 0x63));
    /// <summary>The top and bottom bars.</summary>
    public static readonly Shades Bar = Shades.Of(Colour.FromBytes(0x10, 0x1B, 0x33));
    public static readonly Shades Paper = Shades.Of(Colour.FromBytes(0xF4, 0xF1, 0xE8));
    /// <summary>Calls to action and what the player gains.</summary>
    public static readonly Shades Go = Shades.Of(Colour.FromBytes(0x3C, 0xB3, 0x71));
    public static readonly Shades Gold = Shades.Of(Colour.FromBytes(0xFF, 0xD2, 0x3F));
    public static readonly Shades Stop = Shades.Of(Colour.FromBytes(0xD9, 0x48, 0x3B));
    /// <summary>Secondary actions and the selected tab.</summary>
    public static readonly Shades Calm = Shades.Of(Colour.FromBytes(0x3A, 0x7B, 0xD5));
    /// <summary>What is locked or unavailable.</summary>
    public static readonly Shades Locked = Shades.Of(Colour.FromBytes(0x3A, 0x3D, 0x46));

    /// <summary>The veil over a screen behind a popup.</summary>
    public static readonly Colour Dim = new(0f, 0f, 0f, 0.6f);
    /// <summary>The veil behind the rewards, dark enough that nothing behind competes with them.</summary>
    public static readonly Colour DeepDim = new(0.02f, 0.04f, 0.1f, 0.94f);
    public static readonly Colour Text = Colour.White;
    public static readonly Colour TextOnLight = Background.Darker;
    /// <summary>A field's hint on a light fill: clearly fainter than typed text, still readable.</summary>
    public static readonly Colour Hint = Background.Base.WithAlpha(0.72f);

    /// <summary>The relative luminance of a colour, from 0 (black) to 1 (white).</summary>
    public static float Luminance(Colour colour)
    {
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(colour.R) + 0.7152f * Linear(colour.G) + 0.0722f * Linear(colour.B);
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Colour a, Colour b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Whether white text, outlined in the fill's dark shade, goes on the fill; on a light fill (gold, paper) dark ink
    /// reads better.
    /// </summary>
    public static bool TakesLightText(Colour fill) => Contrast(Colour.White, fill) >= 1.9f;
}
