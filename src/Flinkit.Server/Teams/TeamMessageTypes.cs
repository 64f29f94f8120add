namespace Flinkit.Server.Teams;

/// <summary>The kinds of feed entry, as the protocol numbers them.</summary>
public static class TeamMessageTypes
{
    public const int Message = 0;
    public const int Left = 1;
    public const int Joined = 2;
    public const int Kicked = 3;
    public const int Promoted = 4;
    public const int Trade = 5;
    public const int Battle = 6;
    public const int SeasonPass = 7;
    public const int Badge = 8;
    public const int NewCard = 9;
    public const int Emoji = 10;
    public const int Edit = 11;

    /// <summary>Adds a feed entry to the unit of work; the client shows the author's name followed directly by the body.</summary>
    public static TeamMessage Post(Storage.GameDb db, string teamId, int type, string? authorId, string body, long now, string? tradeId = null)
    {
        var message = new TeamMessage { TeamId = teamId, Type = type, AuthorId = authorId, Body = body, CreatedAt = now, TradeId = tradeId };
        db.TeamMessages.Add(message);
        return message;
    }
}
