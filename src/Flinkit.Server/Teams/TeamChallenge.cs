namespace Flinkit.Server.Teams;

/// <summary>
/// A member's open call for a friendly fight in a realtime room of the given name. It takes an opponent while alive:
/// until it is cancelled, bound to a battle, or left without a keep-alive for too long.
/// </summary>
public sealed class TeamChallenge
{
    public int Id { get; set; }
    public string TeamId { get; set; } = "";
    public string CreatorId { get; set; } = "";
    public string Room { get; set; } = "";
    public bool IsAlive { get; set; }
    public long CreatedAt { get; set; }
    public long LastKeepAliveAt { get; set; }
    public int? BattleId { get; set; }
    public int MessageId { get; set; }

    public bool TakesOpponentAt(long now, int aliveSeconds) => IsAlive && BattleId == null && now - LastKeepAliveAt <= aliveSeconds;
}
