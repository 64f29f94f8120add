using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Theme;

/// <summary>
/// The drawn pieces every screen is built from, one sprite each: a panel, a tile, a chunky call-to-action button,
/// a calmer secondary button, a bar and the background. Each is white where its colour shows as given, so an image
/// tinted in a palette colour shows that colour, with its shading, outline and shadow.
/// </summary>
public static class Pieces
{
    public const float Radius = 26f;
    public const float Border = 3f;
    public const float ShadowDepth = 7f;

    public static readonly PanelStyle PanelStyle = new(Radius, Border, Shadow: ShadowDepth) { Gloss = 0.1f, Shade = 0.14f, ShadowAlpha = 0.28f };
    public static readonly PanelStyle TileStyle = new(18f, Border, Shadow: 4f) { Gloss = 0.16f, Shade = 0.16f };
    public static readonly PanelStyle ActionStyle = new(30f, 4f, Lip: 14f, Shadow: 8f) { Gloss = 0.32f, Shade = 0f, OutlineShade = 0.45f, LipShade = 0.6f };
    public static readonly PanelStyle SecondaryStyle = new(24f, Border, Lip: 8f, Shadow: 5f) { Gloss = 0.22f, Shade = 0f, OutlineShade = 0.5f, LipShade = 0.65f };
    public static readonly PanelStyle BarStyle = new(999f, 2f) { Gloss = 0.25f, Shade = 0.1f, OutlineShade = 0.55f };

    public static readonly Sprite Panel = new("piece_panel", new PanelArt(PanelStyle));
    public static readonly Sprite Tile = new("piece_tile", new PanelArt(TileStyle));
    public static readonly Sprite Action = new("piece_action", new PanelArt(ActionStyle));
    public static readonly Sprite Secondary = new("piece_secondary", new PanelArt(SecondaryStyle));
    public static readonly Sprite Bar = new("piece_bar", new PanelArt(BarStyle));
    /// <summary>A fill over its parent: a shaded background across the screen, a tile over anything narrower.</summary>
    public static readonly Sprite Background = new("piece_background", new BackdropArt(new GradientArt(0.7f), new PanelArt(TileStyle), BackgroundWidth));

    /// <summary>How wide a fill is, in canvas units, to be a screen's background rather than a tile: nearly the layout's width.</summary>
    public const float BackgroundWidth = 1060f;

    /// <summary>Bold white text outlined in the dark of the fill beneath it, with a soft drop shadow.</summary>
    public static TextEffect OutlinedOn(Colour fill, float width = 4f) =>
        new(Shades.ByLightness(fill, -0.3f).WithAlpha(1f), width, new Colour(0f, 0f, 0f, 0.35f), new Vector2(0f, width * 1.2f));

    /// <summary>The outline for a text laid over pictures and mixed fills.</summary>
    public static readonly TextEffect OverArt = new(Palette.Bar.Darker, 4f, new Colour(0f, 0f, 0f, 0.4f), new Vector2(0f, 5f));

    /// <summary>The lip of a button style, in canvas units: the label sits on the face above it.</summary>
    public static float LipOf(Sprite piece) => piece.Art is PanelArt art ? art.Style.Lip : 0f;
}
