namespace Flinkit.Game.Data;

/// <summary>Unix seconds as 64-bit values, turned into UTC moments without ever failing on a wild number.</summary>
public static class UnixTime
{
    static readonly long MinSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds();
    static readonly long MaxSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds();

    /// <summary>Seconds beyond the calendar are held at its first or last moment.</summary>
    public static DateTime ToUtc(long _seconds) =>
        DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(_seconds, MinSeconds, MaxSeconds)).UtcDateTime;

    /// <summary>A moment plus whole seconds, held inside the calendar.</summary>
    public static DateTime AddSeconds(DateTime _moment, long _seconds)
    {
        var utc = new DateTimeOffset(DateTime.SpecifyKind(_moment, DateTimeKind.Utc));
        var total = utc.ToUnixTimeSeconds() + Math.Clamp(_seconds, MinSeconds - MaxSeconds, MaxSeconds - MinSeconds);
        return ToUtc(total);
    }
}
