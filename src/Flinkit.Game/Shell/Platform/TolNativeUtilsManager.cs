using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;

namespace Flinkit.Game.Shell.Platform;

/// <summary>
/// Vibration and the share sheet. A desktop cannot vibrate, and its stand-in of the share sheet puts the text on
/// the clipboard for the player to paste where they like.
/// </summary>
public static class TolNativeUtilsManager
{
    public static void Vibrate(float seconds, int strength) { }

    public static void Vibrate(string patternKey) => Vibrate(1f, 1);

    public static void Vibrate(HapticBasics type) => Vibrate(0.5f, 1);

    public static void ShareText(string subject, string body)
    {
        Clipboard.Text = body;
        Log.Info($"TolNativeUtilsManager:: \"{subject}\" copied to the clipboard to share");
    }
}
