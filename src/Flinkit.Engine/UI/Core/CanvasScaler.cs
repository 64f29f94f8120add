using System.Numerics;
using Flinkit.Engine.Components;

namespace Flinkit.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width (0) and the height (1) by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area always shows; the canvas grows along the roomier axis.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference area on either axis.</summary>
    Shrink,
}

/// <summary>
/// Sizes the canvas from the window: screens are authored for a 1080 x 1920 portrait phone and every window
/// shows them at a scale that keeps that layout.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;
    public float MatchWidthOrHeight { get; set; }
    /// <summary>Sprite pixels per canvas unit at the reference resolution.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit for a window of this size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float x = screenWidth / ReferenceResolution.X;
        float y = screenHeight / ReferenceResolution.Y;
        return MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(x, y),
            ScreenMatchMode.Shrink => MathF.Max(x, y),
            _ => MathF.Pow(2f, Easing.Lerp(MathF.Log2(x), MathF.Log2(y), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }
}
