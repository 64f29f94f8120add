namespace Flinkit.Game.UI.Core.Controls;

/// <summary>A stepper through a list of texts; with <see cref="loop"/> it wraps round at both ends.</summary>
public class SearchTextScroll : SearchScroll
{
    public bool loop;
    public string[] texts = Array.Empty<string>();

    protected override int Stepped(int value, int direction)
    {
        var next = value + direction;
        if (loop && direction < 0 && next < 0) return texts.Length - 1;
        if (loop && direction > 0 && next >= texts.Length) return 0;
        return next;
    }

    // With no texts there is nothing to step through: the value stays 0 and the text empty.
    protected override int Clamp(int value) => Math.Clamp(value, 0, Math.Max(0, texts.Length - 1));

    protected override bool CanLower => loop || CurrentValue > 0;

    protected override bool CanRaise => loop || CurrentValue < texts.Length - 1;

    protected override string Shown => texts.Length == 0 ? "" : texts[CurrentValue];
}
