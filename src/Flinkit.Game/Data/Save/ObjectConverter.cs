using System.Globalization;
using System.Text;

namespace TolSave;

/// <summary>The comma-joined text form of the saved arrays and lists, and the conversion of its pieces, in the invariant culture.</summary>
internal static class ObjectConverter
{
    /// <summary>An element whose text is empty is written as a single blank so the piece count survives.</summary>
    public static string Join<T>(StringBuilder _builder, IEnumerable<T> _values)
    {
        _builder.Clear();
        var first = true;
        foreach (var value in _values)
        {
            if (!first) _builder.Append(',');
            var text = Convert.ToString(value, CultureInfo.InvariantCulture);
            _builder.Append(string.IsNullOrEmpty(text) ? " " : text);
            first = false;
        }
        return _builder.ToString();
    }

    /// <summary>Enums read by member name or number (case-sensitive), anything else as its ordinary text; what does not read gives the type's zero value.</summary>
    public static T Read<T>(string _piece, bool _enumNames)
    {
        if (typeof(T).IsEnum)
        {
            return _enumNames && Enum.TryParse(typeof(T), _piece, false, out var member) ? (T)member! : default!;
        }
        try
        {
            return (T)Convert.ChangeType(_piece, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return default!;
        }
    }
}
