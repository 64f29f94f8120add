namespace Flinkit.Server.DailyGames;

/// <summary>
/// One play of a daily game. A skill shot is open from its start until its end is reported; a wheel spin
/// is decided and closed at once. Layout is the skill-shot board the server chose.
/// </summary>
public sealed class DailyGameSession
{
    public int Id { get; set; }
    public string PlayerId { get; set; } = "";
    public int Game { get; set; }
    public int Layout { get; set; }
    public bool Premium { get; set; }
    public long StartedAt { get; set; }
    public long? EndedAt { get; set; }
    /// <summary>The ring reached (-1 for a miss) or the wheel's segment; null for a shot given up.</summary>
    public int? Outcome { get; set; }
}
