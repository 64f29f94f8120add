/*
 * Converts between a dictionary of preference entries and its JSON file. PreferencesStore calls
 * Load when constructed and Write from Save. TryRead and ToNode are a pair: a tag changed in one
 * must change in the other, or saved values are skipped on the next load. Load answers I/O errors
 * with an empty dictionary after trying to move the file aside, while Write lets them reach the
 * caller.
 */
using System.Globalization;
using System.Text;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Json;

namespace Flinkit.Engine.Storage;

/// <summary>
/// The preferences file: a JSON object of {"key": {"int"|"float"|"text": value}}, always in the invariant culture.
/// Written whole to a temporary file that is then renamed over the old one, so a crash leaves one or the other intact.
/// </summary>
static class PreferencesFile
{
    const string Prefix = "Preferences:: ";

    public static Dictionary<string, PreferenceEntry> Load(string path)
    {
        var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        if (!File.Exists(path)) return entries;

        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, $"could not be read ({error.Message})");
            return entries;
        }

        if (!JsonNode.TryParse(text, out var root) || !root.IsObject)
        {
            MoveAside(path, "is not a preferences file");
            return entries;
        }

        foreach (var (key, value) in root.KeyedChildren)
        {
            // One bad entry costs only itself, not the file; as it never enters the dictionary,
            // the next Write leaves it out.
            if (TryRead(value, out var entry)) entries[key] = entry;
            else Log.Warning($"{Prefix}Skipped unreadable entry \"{key}\" in {path}");
        }
        return entries;
    }

    public static void Write(string path, IReadOnlyDictionary<string, PreferenceEntry> entries, bool ownerOnly, Action? afterTempWritten)
    {
        var root = JsonNode.NewObject();
        // Sorted by key, so the output order does not depend on the order in which keys were set.
        foreach (var (key, entry) in entries.OrderBy(e => e.Key, StringComparer.Ordinal)) root.Add(key, ToNode(entry));
        var bytes = Encoding.UTF8.GetBytes(root.ToString(indented: true));

        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // Kept beside the target so that the final move is a rename within one folder.
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        // Set on the temporary file because the rename turns that very file into the preferences
        // file. Windows does not support UnixCreateMode.
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(bytes);
            // Forces the data to disk before the rename; otherwise a crash could leave the real
            // name pointing at incomplete contents.
            stream.Flush(flushToDisk: true);
        }
        // The stream is closed by now; an exception here leaves the old file untouched and the
        // temporary one behind.
        afterTempWritten?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    static JsonNode ToNode(PreferenceEntry entry) => entry.Kind switch
    {
        PreferenceKind.Int => JsonNode.NewObject().Add("int", entry.Int),
        PreferenceKind.Float => JsonNode.NewObject().Add("float", entry.Float),
        _ => JsonNode.NewObject().Add("text", entry.Text),
    };

    static bool TryRead(JsonNode value, out PreferenceEntry entry)
    {
        entry = default;
        // Exactly one member is allowed, so the kind is never ambiguous. For example, {"int":
        // 3000000000} overflows int, matches no other tag and is rejected.
        if (!value.IsObject || value.Count != 1) return false;
        if (value["int"].IsNumber && int.TryParse(value["int"].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            entry = PreferenceEntry.Of(whole);
        else if (value["float"].IsNumber)
            entry = PreferenceEntry.Of(value["float"].AsFloat);
        else if (value["text"].IsString)
            entry = PreferenceEntry.Of(value["text"].Value);
        else
            return false;
        return true;
    }

    /// <summary>Keeps a bad file for inspection under a timestamped name instead of overwriting it with defaults.</summary>
    static void MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        // The stamp resolves only to seconds, so further bad files within the same second get -1,
        // then -2.
        for (var n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        // A failed move is logged, not thrown, so Load can still return its empty dictionary.
        try
        {
            File.Move(path, target);
            Log.Error($"{Prefix}{path} {reason}; moved it to {target} and started with defaults");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Prefix}{path} {reason} and could not be moved aside ({error.Message}); starting with defaults");
        }
    }
}
