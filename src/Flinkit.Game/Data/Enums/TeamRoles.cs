/*
 * Orders the team roles by number, from Trainer at 0 to Leader at 3.
 */
namespace Flinkit.Game.Data;

public enum TeamRoles
{
    Trainer = 0,
    Elite = 1,
    CoLeader = 2,
    Leader = 3,
}
