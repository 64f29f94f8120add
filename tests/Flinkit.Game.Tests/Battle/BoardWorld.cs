using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>What a test's battle leaves behind in process-wide state.</summary>
public static class BoardWorld
{
    /// <summary>Stops the physics step and forgets every collider, so the next test's board starts empty.</summary>
    public static void Clear()
    {
        PhysicsController.PhysicsUpdateEnabled = false;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
    }

    /// <summary>Ends a test's battle: the network game shut down, the game back at the menus, the board cleared.</summary>
    public static void EndBattle()
    {
        NetworkController.ShutdownGame();
        TempData.currentGameState = GameState.Menus;
        Clear();
    }
}
