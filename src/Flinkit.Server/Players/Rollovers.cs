using Flinkit.Server.Storage;

namespace Flinkit.Server.Players;

/// <summary>Resets that happen lazily, on the first request that looks at them.</summary>
public static class Rollovers
{
    public const long SecondsPerDay = 86400;

    public static long UtcDay(long unixSeconds) => unixSeconds / SecondsPerDay;

    /// <summary>The first second of the next UTC day, when today's once-a-day allowances come back.</summary>
    public static long NextUtcMidnight(long unixSeconds) => (UtcDay(unixSeconds) + 1) * SecondsPerDay;

    /// <summary>Battle-pass gems belong to one season; a new season starts them from zero.</summary>
    public static void ApplySeason(Player player, int season)
    {
        if (player.BpSeason == season) return;
        player.BpGems = 0;
        player.BpSeason = season;
    }
}
