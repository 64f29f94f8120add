namespace Flinkit.Game.UI.Core.Theme;

/// <summary>Font sizes by role, in canvas units of the 1080 x 1920 layout.</summary>
public static class TypeScale
{
    public const float Display = 110f;
    public const float Title = 80f;
    public const float Heading = 60f;
    public const float Body = 46f;
    public const float Caption = 36f;
    public const float Small = 30f;

    /// <summary>Whether text of this size and weight counts as large, which may read at a lower contrast.</summary>
    public static bool IsLarge(float fontSize, bool bold) => fontSize >= (bold ? 50f : 72f);
}
