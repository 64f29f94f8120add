using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>
/// A secret text (the session token) kept apart from the plain preferences, in a file beside them that only the
/// user may read. Every assignment is saved at once. The value is never logged: <see cref="ToString"/> names the key only.
/// </summary>
public sealed class TolSaveProtectedString : TolSaveValue<string>
{
    public const string FileName = "protected.json";

    static PreferencesStore? store;

    readonly string defaultVal;

    public TolSaveProtectedString(string _key, string _default) : base(_key, "") => defaultVal = _default;

    protected override string Load(string _cached)
    {
        MoveOutOfPlainPreferences();
        return Store.GetString(key, defaultVal);
    }

    /// <summary>Unlike the plain values, an assignment counts as loaded: what was just saved is what the file holds.</summary>
    protected override void Save(string _value)
    {
        isLoaded = true;
        Store.SetString(key, _value);
        Store.Save();
    }

    public override string ToString() => $"TolSaveProtectedString({key})";

    /// <summary>Deletes every protected entry on disk, as deleting the account must.</summary>
    public static void DeleteAll()
    {
        Store.DeleteAll();
        Store.Save();
    }

    /// <summary>The protected file sits in the folder of the plain preferences, so a redirected data folder takes it along.</summary>
    static PreferencesStore Store
    {
        get
        {
            var path = Path.Combine(Path.GetDirectoryName(Preferences.Store.FilePath)!, FileName);
            if (store is null || store.FilePath != Path.GetFullPath(path)) store = new PreferencesStore(path, ownerOnly: true);
            return store;
        }
    }

    /// <summary>An older install kept the secret in the plain file: it moves here once and leaves no copy behind.</summary>
    void MoveOutOfPlainPreferences()
    {
        if (!Preferences.HasKey(key)) return;
        if (!Store.HasKey(key))
        {
            Store.SetString(key, Preferences.GetString(key));
            Store.Save();
        }
        Preferences.DeleteKey(key);
        Preferences.Save();
    }
}
