using System.Globalization;

namespace TolServer;

/// <summary>The application version as the server sees it, and the comparison the start-up check uses.</summary>
public static class AppVersion
{
    /// <summary>Every lower-case "a" is removed: 1.4.2a is sent as 1.4.2.</summary>
    public static string ForServer(string _version) => _version.Replace("a", "", StringComparison.Ordinal);

    /// <summary>
    /// True when the version is at least the minimum, compared as dotted numbers of two to four parts;
    /// a missing part is lower than any present one (1.2 &lt; 1.2.0). Texts that are not such numbers
    /// are accepted, so a malformed setting never locks players out.
    /// </summary>
    public static bool IsAtLeast(string _version, string _minimum)
    {
        if (!TryParts(_version, out var version) || !TryParts(_minimum, out var minimum)) return true;
        for (var i = 0; i < Math.Max(version.Length, minimum.Length); i++)
        {
            if (i >= version.Length) return false;
            if (i >= minimum.Length) return true;
            if (version[i] != minimum[i]) return version[i] > minimum[i];
        }
        return true;
    }

    static bool TryParts(string _text, out long[] _parts)
    {
        var pieces = _text.Split('.');
        _parts = new long[pieces.Length];
        if (pieces.Length is < 2 or > 4) return false;
        for (var i = 0; i < pieces.Length; i++)
            if (!long.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out _parts[i])) return false;
        return true;
    }
}
