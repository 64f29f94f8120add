using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>
/// A secret text (the session token) kept apart from the plain preferences, in a file beside them that only the
/// user may read. Every assignment is saved at once. The value is never logged: <see cref="ToString"/> names the key only.
/// </summary>
public sealed class TolSaveProtectedString
{
    public const string FileName = "protected.json";

    static PreferencesStore? store;

    string thisValue = "";
    readonly string defaultVal;

    public TolSaveProtectedString(string _key, string _default)
    {
        key = _key;
        defaultVal = _default;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public bool isLoaded { get; private set; }

    public string key { get; }

    public string Value
    {
        get
        {
            if (!isLoaded)
            {
                MoveOutOfPlainPreferences();
                thisValue = Store.GetString(key, defaultVal);
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            isLoaded = true;
            Store.SetString(key, value);
            Store.Save();
        }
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

    void ResetIsLoaded() => isLoaded = false;
}
