namespace Flinkit.Engine.UI;

/// <summary>
/// How a panel, a button or a bar is drawn, its lengths in canvas units: rounded corners, an outline in a darker
/// shade of its colour, a lower lip (the raised face of a chunky button), a drop shadow below it, a lighter top
/// edge and a darker bottom edge. Shades multiply the colour the panel is drawn in; 1 keeps it.
/// </summary>
public readonly record struct PanelStyle(float Radius, float Outline = 0f, float Lip = 0f, float Shadow = 0f)
{
    public float OutlineShade { get; init; } = 0.6f;
    public float LipShade { get; init; } = 0.62f;
    public float ShadowAlpha { get; init; } = 0.3f;
    /// <summary>How much white lies over the top edge.</summary>
    public float Gloss { get; init; } = 0.2f;
    /// <summary>How much darker the bottom edge is.</summary>
    public float Shade { get; init; } = 0.12f;
}
