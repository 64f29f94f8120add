namespace Flinkit.Game.Shell;

/// <summary>The app-services layer as the game reaches it; on the desktop only its analytics part stands in.</summary>
public static class TolAppServicesManager
{
    public static TolAnalytics Analytics { get; } = new();
}
