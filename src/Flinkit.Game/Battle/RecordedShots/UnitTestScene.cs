using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Battle;

/// <summary>
/// The recorded shot test scene: the battle board with its walls and piece template, and the controller
/// that replays the authored tests on it. No screens and no opponent.
/// </summary>
public static class UnitTestScene
{
    public static UnitTestController Build(UnitTestTemplate[] _tests)
    {
        BattleBoard.Build();
        var pucks = PuckController.Instance!;
        var controller = new SceneObject("UnitTestController").AddComponent<UnitTestController>();
        controller.unitTestPrefabs = _tests;
        controller.testHolder = pucks.pucksHolder;
        controller.puckTemplate = pucks.puckPrefab;
        return controller;
    }
}
