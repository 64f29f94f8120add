namespace Flinkit.Engine.UI;

/// <summary>Widths of text in canvas units; the drawing backend supplies its font's real metrics.</summary>
public interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>
/// What canvases and texts measure with until given a measurer of their own. A platform with real fonts sets it
/// at start-up, so layout done before anything is drawn already agrees with the drawn glyphs.
/// </summary>
public static class TextMeasuring
{
    public static ITextMeasurer Default { get; set; } = FixedWidthTextMeasurer.Instance;
}

/// <summary>
/// A fixed advance per character, so layout is identical on every machine and in tests without a window.
/// </summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;
    public const float BoldAdvance = 0.6f;

    public static readonly FixedWidthTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        int count = 0;
        var e = text.EnumerateRunes();
        while (e.MoveNext()) count++;
        return count * fontSize * (bold ? BoldAdvance : Advance);
    }
}
