using Flinkit.Engine.Diagnostics;

namespace Flinkit.Engine.Storage;

/// <summary>
/// A key-value store of integers, decimals and texts kept in one file. A write is visible to reads at once;
/// <see cref="Save"/> makes it durable. A corrupt or unreadable file is moved aside and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    readonly Dictionary<string, PreferenceEntry> entries;
    readonly bool ownerOnly;
    bool dirty;

    /// <param name="ownerOnly">Create the file readable and writable by the user alone.</param>
    public PreferencesStore(string filePath, bool ownerOnly = false)
    {
        FilePath = Path.GetFullPath(filePath);
        this.ownerOnly = ownerOnly;
        entries = PreferencesFile.Load(FilePath);
    }

    public string FilePath { get; }

    /// <summary>Runs between writing the temporary file and renaming it; lets a test stop a save half way.</summary>
    internal Action? AfterTempWritten { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Int ? entry.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Float ? entry.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Text ? entry.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceEntry.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceEntry.Of(value ?? ""));

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    /// <summary>Writes the file when anything changed since the last save; false (and logged) when it could not.</summary>
    public bool Save()
    {
        if (!dirty && File.Exists(FilePath)) return true;
        try
        {
            PreferencesFile.Write(FilePath, entries, ownerOnly, AfterTempWritten);
            dirty = false;
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences:: Could not save {FilePath}: {error.Message}");
            return false;
        }
    }

    void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        dirty = true;
    }
}
