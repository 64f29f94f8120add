namespace Flinkit.Desktop;

/// <summary>
/// Finds sans-serif TTF families among the system's fonts at run time, in order of preference. A family
/// counts when its regular face exists; its bold, italic and bold italic faces come along when present.
/// </summary>
static class FontLocator
{
    static readonly (string Regular, string Bold, string Italic, string BoldItalic)[] Families =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSans-Italic.ttf", "NotoSans-BoldItalic.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Italic.ttf", "LiberationSans-BoldItalic.ttf"),
        ("FreeSans.ttf", "FreeSansBold.ttf", "FreeSansOblique.ttf", "FreeSansBoldOblique.ttf"),
        ("segoeui.ttf", "segoeuib.ttf", "segoeuii.ttf", "segoeuiz.ttf"),
        ("arial.ttf", "arialbd.ttf", "ariali.ttf", "arialbi.ttf"),
        ("Arial.ttf", "Arial Bold.ttf", "Arial Italic.ttf", "Arial Bold Italic.ttf"),
    ];

    /// <summary>Directory trees holding fonts on Linux, Windows and macOS, user folders first.</summary>
    public static IEnumerable<string> SystemFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        yield return Path.Combine(dataHome, "fonts");
        yield return Path.Combine(home, ".fonts");

        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dataDirs)) dataDirs = "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(dir, "fonts");

        yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
        yield return Path.Combine(home, "Library", "Fonts");
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
    }

    /// <summary>Every family found, best first; empty when the system has none of them.</summary>
    public static IReadOnlyList<FontFiles> Find(IEnumerable<string> folders)
    {
        var found = IndexFonts(folders);
        var families = new List<FontFiles>();
        foreach (var names in Families)
        {
            if (!found.TryGetValue(names.Regular, out var regular)) continue;
            families.Add(new FontFiles(regular, found.GetValueOrDefault(names.Bold), found.GetValueOrDefault(names.Italic), found.GetValueOrDefault(names.BoldItalic)));
        }
        return families;
    }

    /// <summary>File name to the first full path with that name; unreadable folders are skipped.</summary>
    static Dictionary<string, string> IndexFonts(IEnumerable<string> folders)
    {
        var wanted = new HashSet<string>(Families.SelectMany(f => new[] { f.Regular, f.Bold, f.Italic, f.BoldItalic }), StringComparer.Ordinal);
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive };
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                foreach (var path in Directory.EnumerateFiles(folder, "*.ttf", options))
                {
                    var name = Path.GetFileName(path);
                    if (wanted.Contains(name)) found.TryAdd(name, path);
                }
            }
            catch (IOException)
            {
                // A folder that goes away mid-walk leaves what was found before it.
            }
        }
        return found;
    }
}
