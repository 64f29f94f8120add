using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Modes;

/// <summary>The end of one asynchronous load: the template when it succeeded, none when it failed.</summary>
public sealed record AssetLoadResult(SceneObject? Asset)
{
    public bool Succeeded => Asset is not null;
}
