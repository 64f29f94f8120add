namespace Flinkit.Server.Battles;

/// <summary>Battle rules that are tuning, bound from the configuration section "Flinkit:Battles".</summary>
public sealed class BattleSettings
{
    /// <summary>The 33 characters every computer opponent's id starts with; the client holds the same value.</summary>
    public string AiPrefix { get; set; } = "a1b0c0de-0000-4000-8000-000000000";

    public int DamageCap { get; set; } = 20000;
    public int PendingSeconds { get; set; } = 60;
    public int SilentSideMinutes { get; set; } = 30;
    public int SweepSeconds { get; set; } = 15;

    /// <summary>
    /// A computer battle won or lost sooner than this after its start pays nothing: over 60 scripted computer
    /// battles none ended before 276 s and none reached its fifth turn before 31 s.
    /// </summary>
    public int AiResultMinSeconds { get; set; } = 20;
    /// <summary>The same floor for a gym or story battle, which may field fewer pucks: a shot and the end's wait.</summary>
    public int ScriptedResultMinSeconds { get; set; } = 6;
    public int RewardedAiWinsPerHour { get; set; } = 20;

    public int WinTrophies { get; set; } = 30;
    public int WinTrophiesMin { get; set; } = 20;
    public int WinTrophiesMax { get; set; } = 40;
    /// <summary>Rating difference worth one trophy more or less on a win.</summary>
    public int TrophyRatingStep { get; set; } = 25;
    public int LossTrophies { get; set; } = 20;
    /// <summary>A loss never takes a player below this many trophies.</summary>
    public int LossFloor { get; set; } = 100;

    public int WinCoins { get; set; } = 50;
    public int LossCoins { get; set; } = 10;
    public int DrawCoins { get; set; } = 20;
    public int WinPassGems { get; set; } = 10;
    public int LossPassGems { get; set; } = 3;
    public int DrawPassGems { get; set; } = 5;
    public int VictoryPacksPerDay { get; set; } = 5;
    public int ParticipationPacksPerDay { get; set; } = 3;

    public int ScenarioFirstClearCoins { get; set; } = 50;

    public string[] AiNames { get; set; } = [];
    public static readonly string[] ShippedAiNames =
    [
        "Maya", "Leo", "Pip", "Kai", "Nora", "Finn", "Zoe", "Ravi", "Ivy", "Otto",
        "Luca", "Mia", "Theo", "Ada", "Sami", "Juno", "Remy", "Elif", "Tomas", "Yuki",
    ];
    public int ProfileImageCount { get; set; } = 24;
}
