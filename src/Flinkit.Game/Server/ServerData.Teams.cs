namespace TolServer;

public static partial class ServerData
{
    /// <summary>Members of the player's team online at the last feed reply; never below 1, the player being one.</summary>
    public static int TeamMembersOnline { get; set; } = 1;

    /// <summary>From when the player may ask the team for a card again.</summary>
    public static DateTime TeamsNextTradeAllowed { get; set; } = DateTime.MinValue;
}
