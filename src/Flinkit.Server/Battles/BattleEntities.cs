namespace Flinkit.Server.Battles;

/// <summary>
/// One battle. Player 1 started it; player 2 is the opponent's account id, or the computer opponent's
/// id with its made-up profile in AiProfile. Each side keeps what it reported and what it was settled as.
/// </summary>
public sealed class Battle
{
    public int Id { get; set; }
    public int Status { get; set; }
    public bool Friendly { get; set; }
    public bool Conflict { get; set; }
    public string Player1Id { get; set; } = "";
    public string Player2Id { get; set; } = "";
    /// <summary>[{"id", "level"}] of the deck each side brought.</summary>
    public string Player1Deck { get; set; } = "[]";
    public string Player2Deck { get; set; } = "[]";
    public string? AiProfile { get; set; }
    /// <summary>A scripted battle's purpose (<see cref="BattlePurposes"/>); null for a battle that pays as a battle.</summary>
    public string? Purpose { get; set; }
    public long CreatedAt { get; set; }
    public long? StartedAt { get; set; }
    public long? FinishedAt { get; set; }
    public int? Player1Report { get; set; }
    public int? Player1Outcome { get; set; }
    public int Player1Pucks { get; set; }
    public int Player1Damage { get; set; }
    public int? Player2Report { get; set; }
    public int? Player2Outcome { get; set; }
    public int Player2Pucks { get; set; }
    public int Player2Damage { get; set; }

    public bool IsAi => AiProfile != null;
}

/// <summary>A reported computer win that paid nothing: too soon after its start, or over the hourly limit.</summary>
public sealed class RefusedWin
{
    public const string TooFast = "too-fast";
    public const string HourlyLimit = "hourly-limit";

    public int Id { get; set; }
    public int BattleId { get; set; }
    public string PlayerId { get; set; } = "";
    public string Reason { get; set; } = "";
    /// <summary>How long the battle had run when the win was reported.</summary>
    public long Seconds { get; set; }
    public long At { get; set; }
}

/// <summary>A player's report that the two phones' physics drifted apart.</summary>
public sealed class BattleDispute
{
    public int Id { get; set; }
    public int BattleId { get; set; }
    public string PlayerId { get; set; } = "";
    public long At { get; set; }
}

/// <summary>Lifetime battle totals that the player lookup shows beside wins and battles.</summary>
public sealed class BattleTotals
{
    public string PlayerId { get; set; } = "";
    public long PucksDestroyed { get; set; }
    public long Damage { get; set; }
}

/// <summary>Battle packs granted on one UTC day, for the daily pack limits.</summary>
public sealed class DailyBattlePacks
{
    public string PlayerId { get; set; } = "";
    public long Day { get; set; }
    public int VictoryPacks { get; set; }
    public int ParticipationPacks { get; set; }
}

/// <summary>Attempts, wins and losses of one scripted scenario.</summary>
public sealed class ScenarioProgress
{
    public string PlayerId { get; set; } = "";
    public int ScenarioId { get; set; }
    public int Attempts { get; set; }
    public int Wins { get; set; }
    public int Losses { get; set; }
}
