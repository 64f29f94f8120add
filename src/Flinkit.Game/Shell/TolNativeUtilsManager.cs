using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Game.Shell.Notifications;

namespace Flinkit.Game.Shell;

/// <summary>
/// The platform's native utilities. The desktop has no share sheet: a shared text goes to the clipboard, ready to
/// paste wherever the player wants to share it, and a banner says so. Nor can it vibrate, so a vibration does nothing.
/// </summary>
public static class TolNativeUtilsManager
{
    public const string SharedTitle = "Link copied";
    public const string SharedMessage = "Paste it wherever you want to share it.";

    /// <summary>Copying leaves the game in front, so a share is over when <see cref="ShareText"/> returns.</summary>
    public static bool ShareFinishesAtOnce => true;

    public static void Vibrate(float _seconds, int _strength) { }

    public static void Vibrate(string _patternKey) => Vibrate(1f, 1);

    public static void Vibrate(HapticBasics _type) => Vibrate(0.5f, 1);

    public static void ShareText(string _subject, string _body)
    {
        Clipboard.Text = _body;
        Log.Info("TolNativeUtilsManager:: Copied to the clipboard to share: " + _subject);
        NotificationController.EnqueueInAppNotification(new NotificationController.Notification { title = SharedTitle, message = SharedMessage });
    }
}
