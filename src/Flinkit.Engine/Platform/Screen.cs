namespace Flinkit.Engine.Platform;

/// <summary>The window's drawable size in pixels, as the input backend reported it this frame.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;
    public static int Height { get; internal set; } = 960;

    /// <summary>Keeps the display awake while the game runs.</summary>
    public static bool NeverSleep { get; set; }
}
