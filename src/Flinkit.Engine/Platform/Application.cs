using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using Flinkit.Engine.Diagnostics;

namespace Flinkit.Engine.Platform;

/// <summary>Facts about the running app and the few things it asks of the operating system.</summary>
public static class Application
{
    public static string Identifier { get; set; } = "com.flinkit.game";

    public static string Version { get; set; } = DefaultVersion();

    public static RuntimePlatform Platform { get; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>Whether the window has the user's focus; a minimised window has not.</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Set to pretend a connection state (tests, an offline mode); null asks the network interfaces.</summary>
    public static NetworkReachability? InternetReachabilityOverride { get; set; }

    public static NetworkReachability InternetReachability =>
        InternetReachabilityOverride
        ?? (NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

    /// <summary>Hands an address to the system; replaceable so tests and the headless mode open nothing.</summary>
    public static Action<Uri> UrlOpener { get; set; } = OpenWithSystem;

    /// <summary>Raised when something asks the program to end; the desktop program closes its window.</summary>
    public static event Action? QuitRequested;

    /// <summary>
    /// Opens a web or mail address. Other schemes (file:, custom handlers) are refused, since the address
    /// may come from a server reply or a link and the system opener would run whatever handles it.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Application:: Refused to open \"{url}\": only http, https and mailto addresses are opened");
            return false;
        }
        try
        {
            UrlOpener(uri);
            return true;
        }
        catch (Exception error)
        {
            Log.Error($"Application:: Could not open {uri}: {error.Message}");
            return false;
        }
    }

    public static void Quit() => QuitRequested?.Invoke();

    static void OpenWithSystem(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }

    static string DefaultVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var version = assembly.GetName().Version;
        return version is null ? "1.0.0" : $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}";
    }
}
