/*
 * Converts one loosely typed value into text, whole number, real number and truth value once, at
 * construction, so that reading never fails: what does not parse answers 0, false or the empty
 * text.
 */
using System.Globalization;

namespace Flinkit.Game.Shell.RemoteConfig;

/// <summary>One remote value, readable as each kind the game asks for.</summary>
public sealed class RemoteConfigDataFile
{
    public RemoteConfigDataFile(object? value)
    {
        StringValue = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        // A fraction is not rounded: 3.7 gives 0 here but 3.7 as DoubleValue.
        LongValue = long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole) ? whole : 0;
        DoubleValue = double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) ? real : 0;
        // The number 1 counts as true through its text, while 2 or "yes" is false.
        BooleanValue = value is bool flag ? flag : StringValue == "1" || string.Equals(StringValue, "true", StringComparison.OrdinalIgnoreCase);
    }

    public bool BooleanValue { get; }
    public double DoubleValue { get; }
    public long LongValue { get; }
    public string StringValue { get; }
}
