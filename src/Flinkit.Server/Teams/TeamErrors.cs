/*
 * Pairs the team code's refusals with their error codes and messages; the factories merely return
 * a GameError, so a refusal takes effect only when the caller throws it.
 */
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Teams;

/// <summary>The refusals of the team paths; the client acts on 4001, 4000, 1001 and 1002.</summary>
public static class TeamErrors
{
    public const int Requirements = 1001;
    public const int AlreadyInTeam = 1002;
    public const int TeamFull = 4000;
    public const int NotInTeam = 4001;
    public const int NotAllowed = 4002;

    public static GameError NotEnoughCoins() => new(Requirements, "Not enough coins to create a Team");
    public static GameError AlreadyMember() => new(AlreadyInTeam, "You are already in a Team");
    public static GameError Full() => new(TeamFull, "This Team is full");
    public static GameError NoTeam() => new(NotInTeam, "You are not in a Team");
    /// <summary>
    /// Also used for a social ban, for text in a family-friendly team and for a gift older than the
    /// membership.
    /// </summary>
    public static GameError Forbidden() => new(NotAllowed, "Your role in the Team does not allow this");
    public static GameError Unknown() => new(ErrorCodes.NotFound, "That could not be found in your Team");
    /// <summary>
    /// Shares its code with malformed requests, so the message carries the reason.
    /// </summary>
    public static GameError Refused(string message) => new(ErrorCodes.BadData, message);
}
