namespace Flinkit.Game.Tests.UI.Core.Menus;

/// <summary>Tests that run the engine's one world (scenes, time, input, the preferences store) take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class EngineWorld
{
    public const string Name = "Engine world";
}
