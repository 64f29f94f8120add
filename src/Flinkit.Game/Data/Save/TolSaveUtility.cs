using Flinkit.Engine.Storage;

namespace TolSave;

/// <summary>The one event that makes every saved value forget its cache, and the flush of the store.</summary>
public static class TolSaveUtility
{
    public static event Action? ResetIsLoaded;

    /// <summary>Every saved value reads the store again on its next use; called after the store has been wiped.</summary>
    public static void ResetTolSaveClasses() => ResetIsLoaded?.Invoke();

    public static void SaveAll() => Preferences.Save();

    /// <summary>Wipes the plain preferences and the protected entries alike, as deleting the account must.</summary>
    public static void DeleteAllEntries()
    {
        Preferences.DeleteAll();
        TolSaveProtectedString.DeleteAll();
    }
}
