using Flinkit.Engine.Storage;
using TolSave;

namespace Flinkit.Game.Tests.Data.Save;

/// <summary>A fresh preferences file in a folder of its own; every saved value forgets its cache on the way in and out.</summary>
public sealed class PreferencesSandbox : IDisposable
{
    public PreferencesSandbox()
    {
        Folder = Directory.CreateTempSubdirectory("flinkit-prefs-").FullName;
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        TolSaveUtility.ResetTolSaveClasses();
    }

    public string Folder { get; }

    /// <summary>What the next run would see: the file read again from disk and every cache dropped.</summary>
    public void Restart()
    {
        Preferences.Save();
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        TolSaveUtility.ResetTolSaveClasses();
    }

    public void Dispose()
    {
        Preferences.Open(Path.Combine(Folder, "discarded.json"));
        TolSaveUtility.ResetTolSaveClasses();
        Directory.Delete(Folder, true);
    }
}
