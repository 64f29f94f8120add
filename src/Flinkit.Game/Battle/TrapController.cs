namespace Flinkit.Game.Battle;

/// <summary>The board's traps. No layout places any yet, so a battle's end has none to destroy.</summary>
public static class TrapController
{
    public static void DestroyTraps() { }
}
