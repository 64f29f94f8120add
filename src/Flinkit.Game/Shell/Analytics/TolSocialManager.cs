using System.Globalization;
using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Shell.Analytics;

/// <summary>
/// The social SDK: app activations and app events. None reaches the desktop, so its stand-in writes what it
/// would send to the local log.
/// </summary>
public sealed class TolSocialManager : Component
{
    public bool initialised;

    /// <summary>Initialises once, and tells the SDK the app was activated, as every resume does again.</summary>
    public static void Create()
    {
        var social = PersistentInstance<TolSocialManager>.Get();
        social.initialised = true;
        social.ActivateApp();
    }

    public static void LogEvent(string eventName, float valueToSum) =>
        Log.Info($"TolSocialManager:: Event {eventName} value={valueToSum.ToString(CultureInfo.InvariantCulture)}");

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && initialised) ActivateApp();
    }

    void ActivateApp() => Log.Info("TolSocialManager:: App activated");
}
