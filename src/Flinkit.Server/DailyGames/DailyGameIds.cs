namespace Flinkit.Server.DailyGames;

/// <summary>The protocol's daily game numbers.</summary>
public static class DailyGameIds
{
    public const int SkillShot = 0;
    public const int PrizeWheel = 1;
}
