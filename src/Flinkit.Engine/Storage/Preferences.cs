using Flinkit.Engine.Platform;

namespace Flinkit.Engine.Storage;

/// <summary>
/// The game's preferences store: "preferences.json" in the data folder, opened on first use.
/// Main thread only, like everything that reads or writes saved values.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";
    static PreferencesStore? store;

    public static PreferencesStore Store => store ??= new PreferencesStore(Path.Combine(AppPaths.DataFolder, FileName));

    /// <summary>Switches to another file (tests, a changed data folder); unsaved changes of the old one are dropped.</summary>
    public static void Open(string filePath) => store = new PreferencesStore(filePath);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
