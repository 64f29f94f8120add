using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>The physics a test's battle leaves behind in process-wide state.</summary>
public static class BoardWorld
{
    /// <summary>Stops the physics step and forgets every collider, so the next test's board starts empty.</summary>
    public static void Clear()
    {
        PhysicsController.PhysicsUpdateEnabled = false;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
    }
}
