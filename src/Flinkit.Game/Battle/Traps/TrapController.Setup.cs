using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Battle;

public sealed partial class TrapController
{
    /// <summary>
    /// The battle scene's trap controller, made on first use beside the turn controller with its holder on the
    /// turning board and the authored layouts; none while no battle scene exists.
    /// </summary>
    public static TrapController? Instance
    {
        get
        {
            if (instance is not null && IsAlive(instance)) return instance;
            if (PuckController.Instance is not { } pucks || CameraController.Instance?.boardRotationTransform is not { } board) return null;
            return Create(pucks.SceneObject, board.SceneObject);
        }
    }

    static TrapController Create(SceneObject _controllers, SceneObject _board)
    {
        var controller = _controllers.AddComponent<TrapController>();
        controller.trapLayoutHolder = new SceneObject("TrapLayoutHolder", _board);
        controller.trapLayoutHolder.AddComponent<TrapsView>().controller = controller;
        controller.trapLayouts = TrapLayoutFile.Default.BuildTemplates();
        instance = controller;
        return controller;
    }
}
