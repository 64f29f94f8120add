/*
 * Numbers how a battle ended; an unset value reads as Pending.
 */
namespace Flinkit.Game.Data;

public enum BattleOutcomes
{
    Pending = 0,
    Win = 1,
    Loss = 2,
    Abandon = 3,
    Draw = 4,
}
