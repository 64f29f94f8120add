using System.Globalization;
using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>
/// A calendar moment kept in UTC as the text "year:month:day:hour:minute:second" under the key plus "Date",
/// and shown to callers in local time. Whole seconds only.
/// </summary>
public sealed class TolSaveDateTime
{
    static readonly string[] OlderFormParts = { "Year", "Month", "Day", "Hour", "Minute", "Second" };

    DateTime thisValue;
    readonly DateTime defaultVal;

    public TolSaveDateTime(string _key, DateTime? _default = null)
    {
        key = _key;
        defaultVal = (_default ?? DateTime.MinValue).ToUniversalTime();
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public bool isLoaded { get; private set; }

    public string key { get; }

    public DateTime Value
    {
        get
        {
            if (!isLoaded)
            {
                if (Preferences.HasKey(key + "Year"))
                {
                    Value = FromParts(ReadAndDeleteOlderForm());
                }
                else
                {
                    thisValue = Parse(Preferences.GetString(key + "Date", ToText(defaultVal)));
                }
                isLoaded = true;
            }
            return thisValue.ToLocalTime();
        }
        set
        {
            thisValue = value.ToUniversalTime();
            Preferences.SetString(key + "Date", ToText(thisValue));
        }
    }

    /// <summary>The six integers of the older form, each defaulting to the matching part of the default; read once, then gone.</summary>
    int[] ReadAndDeleteOlderForm()
    {
        var defaults = Parts(defaultVal);
        var parts = new int[6];
        for (var i = 0; i < 6; i++)
        {
            parts[i] = Preferences.GetInt(key + OlderFormParts[i], defaults[i]);
            Preferences.DeleteKey(key + OlderFormParts[i]);
        }
        return parts;
    }

    DateTime Parse(string _text)
    {
        if (_text.Length == 0) return defaultVal;
        var pieces = _text.Split(':');
        var parts = Parts(defaultVal);
        for (var i = 0; i < 6 && i < pieces.Length; i++)
        {
            if (int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var part)) parts[i] = part;
        }
        return FromParts(parts);
    }

    /// <summary>Numbers that read but lie outside the calendar (a month of 13) give the default.</summary>
    DateTime FromParts(int[] _parts)
    {
        try
        {
            return new DateTime(_parts[0], _parts[1], _parts[2], _parts[3], _parts[4], _parts[5], DateTimeKind.Utc);
        }
        catch (ArgumentOutOfRangeException)
        {
            return defaultVal;
        }
    }

    static int[] Parts(DateTime _moment) => new[] { _moment.Year, _moment.Month, _moment.Day, _moment.Hour, _moment.Minute, _moment.Second };

    static string ToText(DateTime _utc) => string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}:{3}:{4}:{5}", _utc.Year, _utc.Month, _utc.Day, _utc.Hour, _utc.Minute, _utc.Second);

    void ResetIsLoaded() => isLoaded = false;
}
