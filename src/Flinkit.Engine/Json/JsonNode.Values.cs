using System.Globalization;

namespace Flinkit.Engine.Json;

public sealed partial class JsonNode
{
    const NumberStyles NumberStyle = NumberStyles.Float;

    /// <summary>The text of a string, the JSON text of a number or bool, "null" for null, empty otherwise.</summary>
    public string Value => Kind switch
    {
        JsonKind.String or JsonKind.Number => scalar!,
        JsonKind.Bool => boolValue ? "true" : "false",
        JsonKind.Null => "null",
        _ => "",
    };

    /// <summary>The whole number <see cref="AsLong"/> reads, held to the int range.</summary>
    public int AsInt => (int)Math.Clamp(AsLong, int.MinValue, int.MaxValue);

    public long AsLong
    {
        get
        {
            var text = NumericText;
            if (text is null) return 0;
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) return whole;
            return double.TryParse(text, NumberStyle, CultureInfo.InvariantCulture, out var real) ? SaturateToLong(real) : 0;
        }
    }

    public double AsDouble
    {
        get
        {
            var text = NumericText;
            return text is not null && double.TryParse(text, NumberStyle, CultureInfo.InvariantCulture, out var real) ? real : 0;
        }
    }

    public float AsFloat => (float)AsDouble;

    /// <summary>A bool as itself, a number as non-zero, a text as "true"/"false" or a non-zero number.</summary>
    public bool AsBool => Kind switch
    {
        JsonKind.Bool => boolValue,
        JsonKind.Number => AsDouble != 0,
        JsonKind.String => bool.TryParse(scalar!.Trim(), out var flag) ? flag : AsDouble != 0,
        _ => false,
    };

    /// <summary>The text a number is read from: a number's own text, a string's text, a bool as 1 or 0.</summary>
    string? NumericText => Kind switch
    {
        JsonKind.Number => scalar,
        JsonKind.String => scalar!.Trim(),
        JsonKind.Bool => boolValue ? "1" : "0",
        _ => null,
    };

    static long SaturateToLong(double value) =>
        double.IsNaN(value) ? 0 : value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)value;
}
