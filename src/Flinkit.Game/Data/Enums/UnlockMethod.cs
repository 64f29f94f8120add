/*
 * Holds the unlock methods, a shorter list of cost types and the switch that turns a method into
 * its text name.
 */
namespace Flinkit.Game.Data;

/// <summary>The ways a card can be unlocked, with the names analytics uses for them.</summary>
public static class UnlockMethod
{
    public enum Method
    {
        Free = 0,
        Coins = 1,
        Gems = 2,
        LevelUp = 3,
        /// <summary>
        /// Value 4 is not assigned, so a number 4 cast to Method is named UnknownMethod.
        /// </summary>
        DailyReward = 5,
        Debug = 6,
    }

    public enum CostType
    {
        Free = 0,
        Coins = 1,
        Gems = 2,
    }

    public static string GetName(Method _input) => GetUnlockMethodName(_input);

    /// <summary>
    /// Some names differ from the member, such as CheatMenu for Debug, so ToString cannot replace
    /// this switch.
    /// </summary>
    public static string GetUnlockMethodName(Method _method) => _method switch
    {
        Method.Free => "FreeUnlock",
        Method.Coins => "Coins",
        Method.Gems => "Gems",
        Method.LevelUp => "LevelUp",
        Method.DailyReward => "DailyReward",
        Method.Debug => "CheatMenu",
        _ => "UnknownMethod",
    };
}
