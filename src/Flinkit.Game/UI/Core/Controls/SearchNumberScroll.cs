namespace Flinkit.Game.UI.Core.Controls;

/// <summary>A number stepper: lower and higher buttons move the value by <see cref="increments"/> within its range.</summary>
public class SearchNumberScroll : SearchScroll
{
    public int minValue;
    public int maxValue;
    public int increments = 1;

    protected override int Stepped(int value, int direction) => value + direction * increments;

    // A range authored upside down holds the minimum rather than failing.
    protected override int Clamp(int value) => Math.Clamp(value, minValue, Math.Max(minValue, maxValue));

    protected override bool CanLower => CurrentValue > minValue;

    protected override bool CanRaise => CurrentValue < maxValue;

    protected override string Shown => CurrentValue.ToString("N0");
}
