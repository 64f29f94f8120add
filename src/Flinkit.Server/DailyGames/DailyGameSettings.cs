namespace Flinkit.Server.DailyGames;

/// <summary>Settings of "Flinkit:DailyGames".</summary>
public sealed class DailyGameSettings
{
    /// <summary>The skill-shot boards the client has authored; the server picks one for each play.</summary>
    public int SkillShotLayouts { get; set; } = 3;
    /// <summary>A started shot not ended within this long is over, unpaid.</summary>
    public int SkillShotOpenSeconds { get; set; } = 600;
}
