using System.Globalization;

namespace Flinkit.Game.Shell;

/// <summary>The app version as a link carries it: "." travels as "i" and any "a" is dropped, so 1.4.2a is 1i4i2.</summary>
public static class LinkVersion
{
    public static string Write(string appVersion) =>
        appVersion.Replace(".", "i", StringComparison.Ordinal).Replace("a", "", StringComparison.Ordinal);

    /// <summary>Reads a link's version field; null unless it is two to four dot-separated decimal numbers.</summary>
    public static Version? ReadLink(string field) => Parse(field.Replace("i", ".", StringComparison.Ordinal));

    /// <summary>The app's own version with any "a" dropped; null when it is not a version number.</summary>
    public static Version? ReadApp(string appVersion) => Parse(appVersion.Replace("a", "", StringComparison.Ordinal));

    // Version.TryParse also takes signs and spaces; a link is outside input, so only digits pass.
    static Version? Parse(string text)
    {
        var parts = text.Split('.');
        if (parts.Length is < 2 or > 4) return null;
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Length == 0 || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers.Length switch
        {
            2 => new Version(numbers[0], numbers[1]),
            3 => new Version(numbers[0], numbers[1], numbers[2]),
            _ => new Version(numbers[0], numbers[1], numbers[2], numbers[3]),
        };
    }
}
