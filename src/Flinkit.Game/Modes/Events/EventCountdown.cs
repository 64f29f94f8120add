namespace Flinkit.Game.Modes;

/// <summary>The time an event has left, as its screens write it.</summary>
public static class EventCountdown
{
    /// <summary>Days and hours, else hours and minutes, else minutes and seconds; null once no time is left.</summary>
    public static string? TimeLeft(DateTime _endTime)
    {
        var left = _endTime - TolServer.ServerData.ServerTime;
        return left > TimeSpan.Zero ? MenuScenarioChallenges.Countdown(left) : null;
    }
}
