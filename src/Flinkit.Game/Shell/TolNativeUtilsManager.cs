using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;

namespace Flinkit.Game.Shell;

/// <summary>
/// The platform's native utilities. The desktop has no share sheet: a shared text goes to the clipboard, ready to
/// paste wherever the player wants to share it.
/// </summary>
public static class TolNativeUtilsManager
{
    public static void ShareText(string _subject, string _body)
    {
        Clipboard.Text = _body;
        Log.Info("TolNativeUtilsManager:: Copied to the clipboard to share: " + _subject);
    }
}
