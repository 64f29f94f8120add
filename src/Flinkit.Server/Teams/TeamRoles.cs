/*
 * Numbers the roles in rising order of rights, since TeamMembership compares them with < and >=;
 * renumbering would change who may do what.
 */
namespace Flinkit.Server.Teams;

/// <summary>A member's role, as the protocol numbers it.</summary>
public static class TeamRoles
{
    public const int Trainer = 0;
    public const int Elite = 1;
    public const int CoLeader = 2;
    public const int Leader = 3;

    public static string Name(int role) => role switch
    {
        Trainer => "Trainer",
        Elite => "Elite Trainer",
        CoLeader => "Co-Leader",
        _ => "Leader",
    };
}
