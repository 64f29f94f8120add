using Flinkit.Engine.Threading;

namespace Flinkit.Game.Shell.Platform;

/// <summary>Brings the callbacks of platform services, which may arrive on any thread, onto the main thread.</summary>
public static class RuntimeUtility
{
    /// <summary>Runs the action on the main thread at the start of the next frame, after those queued before it.</summary>
    public static void AddThreadSafeAction(Action? action)
    {
        if (action is null) return;
        MainThread.Post(action);
    }
}
