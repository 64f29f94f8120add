/*
 * These numbers are stored in battle rows and sent to the client, so renumbering one would change
 * what saved battles mean.
 */
namespace Flinkit.Server.Battles;

/// <summary>The protocol's battle status and outcome numbers.</summary>
public static class BattleStatus
{
    public const int Pending = 1;
    public const int InProgress = 2;
    public const int Finished = 3;
    public const int FailedToStart = 4;
    public const int Error = 5;
}

public static class BattleOutcome
{
    public const int Pending = 0;
    public const int Win = 1;
    public const int Loss = 2;
    public const int Abandon = 3;
    public const int Draw = 4;
}
