namespace Flinkit.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextOverflow
{
    /// <summary>Lines beyond the rectangle are still drawn.</summary>
    Overflow,
    /// <summary>Lines that do not fit the rectangle are dropped.</summary>
    Truncate,
}

public static class TextAnchorExtensions
{
    /// <summary>Horizontal share of leftover room: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>Vertical share of leftover room measured from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float Vertical(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
