using System.Security.Cryptography;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Shell.RemoteConfig;
using TolSave;

namespace Flinkit.Game.Shell;

/// <summary>
/// The app-services layer: analytics, remote configuration and the install's reference id. On the desktop no
/// vendor SDK needs checking, so creating the layer sets it up at once, and analytics writes to the local log
/// from the first event on.
/// </summary>
public static class TolAppServicesManager
{
    const string ReferenceAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    const int ReferenceLength = 32;

    static readonly TolSaveString uniqueRefId = new("TolAppServicesUniqueRefId", "");

    public static TolAnalytics Analytics { get; } = new();

    static TolAppServicesInterface Interface => PersistentInstance<TolAppServicesInterface>.Get();

    public static bool SetUp => PersistentInstance<TolAppServicesInterface>.Current?.setUp == true;

    public static TolRemoteConfig RemoteConfig => Interface.remoteConfig;

    public static void Create(TolRemoteConfigDataBase data)
    {
        if (data is null) throw new ArgumentNullException(nameof(data), "TolAppServicesManager:: Create needs the remote-configuration data object");
        var layer = Interface;
        if (layer.setUp) return;
        layer.setUp = true;
        layer.remoteConfig.Initialise(data);
        var reference = GetUniqueReferenceId();
        Analytics.SetUserProperty("Reference", reference);
        while (layer.delayedActions.TryDequeue(out var action)) action();
    }

    /// <summary>Runs at once once the layer is set up, else when it is.</summary>
    public static void AddDelayedAction(Action action)
    {
        if (SetUp) action();
        else Interface.delayedActions.Enqueue(action);
    }

    /// <summary>The install's own id, drawn once and kept.</summary>
    public static string GetUniqueReferenceId()
    {
        if (uniqueRefId.Value.Length == 0)
        {
            uniqueRefId.Value = string.Concat(Enumerable.Range(0, ReferenceLength).Select(_ => ReferenceAlphabet[RandomNumberGenerator.GetInt32(ReferenceAlphabet.Length)]));
            // Written at once: an install that crashed before its first save would otherwise draw another.
            TolSaveUtility.SaveAll();
        }
        return uniqueRefId.Value;
    }
}
