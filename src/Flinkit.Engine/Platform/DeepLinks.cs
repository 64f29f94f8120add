namespace Flinkit.Engine.Platform;

/// <summary>
/// Links the operating system hands to the app. The last one stays as the launch link, so a link that
/// arrives before anything listens can still be read once the game is ready for it.
/// </summary>
public static class DeepLinks
{
    /// <summary>The absolute address the app was last opened with; empty when none.</summary>
    public static string AbsoluteUrl { get; private set; } = "";

    /// <summary>Raised on the main thread for each link that arrives while the app runs.</summary>
    public static event Action<string>? Activated;

    public static void Open(string url)
    {
        AbsoluteUrl = url ?? "";
        Activated?.Invoke(AbsoluteUrl);
    }

    public static void Clear() => AbsoluteUrl = "";
}
