namespace Flinkit.Engine.Platform;

/// <summary>Where the game keeps its files: the user's data folder, or the folder given with "--data DIR".</summary>
public static class AppPaths
{
    const string FolderName = "Flinkit";
    static string? dataFolder;

    /// <summary>
    /// $XDG_DATA_HOME/Flinkit (or ~/.local/share/Flinkit) on Linux, the local application data folder elsewhere.
    /// Setting it (the "--data" option, tests) redirects everything written from then on.
    /// </summary>
    public static string DataFolder
    {
        get => dataFolder ??= DefaultDataFolder();
        set => dataFolder = Path.GetFullPath(value);
    }

    internal static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
