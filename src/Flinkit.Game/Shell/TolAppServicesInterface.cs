using Flinkit.Engine.Components;
using Flinkit.Game.Shell.RemoteConfig;

namespace Flinkit.Game.Shell;

/// <summary>The app-services layer's object for the run: whether it is set up, and what waits for that.</summary>
public sealed class TolAppServicesInterface : Component
{
    public bool setUp;
    public readonly Queue<Action> delayedActions = new();
    public readonly TolRemoteConfig remoteConfig = new();
}
