/*
 * Holds one event parameter as a whole number or a text, told apart by whether TextValue is null,
 * and prints it as name=value for the log.
 */
using System.Globalization;

namespace Flinkit.Game.Shell;

/// <summary>One named parameter of an analytics event: a whole number or a text.</summary>
public readonly struct TolAnalyticsParameter
{
    public TolAnalyticsParameter(string name, long value)
    {
        Name = name;
        IntegerValue = value;
        TextValue = null;
    }

    public TolAnalyticsParameter(string name, string value)
    {
        Name = name;
        IntegerValue = 0;
        // A null text is stored as empty, because a null TextValue marks a number and would print
        // as 0.
        TextValue = value ?? "";
    }

    public string Name { get; }
    public long IntegerValue { get; }
    public string? TextValue { get; }
    public bool IsText => TextValue is not null;

    public override string ToString() =>
        $"{Name}={(IsText ? TextValue : IntegerValue.ToString(CultureInfo.InvariantCulture))}";
}
