using Flinkit.Engine.Components;

namespace Flinkit.Game.Shell.RemoteConfig;

/// <summary>The game's remote keys and their built-in defaults, as the app-services layer reads them.</summary>
public abstract class TolRemoteConfigDataBase : Component
{
    public abstract IReadOnlyDictionary<int, string> ConfigKeys { get; }

    public abstract IReadOnlyDictionary<string, object> ConfigDefaults { get; }

    /// <summary>Called once fetched values are active.</summary>
    public abstract void ReloadData();
}
