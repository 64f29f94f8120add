using Flinkit.Engine.Platform;

namespace Flinkit.Game.Shell.Platform;

/// <summary>Store pages. A desktop build has no app store: its stand-in opens the game's download page, a setting.</summary>
public static class TolNativeManager
{
    /// <summary>The page for an application identifier; "{0}" stands for the identifier.</summary>
    public static string StorePageAddress { get; set; } = "https://flinkit.game/download?app={0}";

    public static void OpenStoreToRate() => OpenStoreToApp(Application.Identifier);

    public static void OpenStoreToApp(string app) =>
        Application.OpenUrl(string.Format(System.Globalization.CultureInfo.InvariantCulture, StorePageAddress, Uri.EscapeDataString(app)));
}
