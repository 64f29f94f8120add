using System.Diagnostics;

namespace Flinkit.Engine.Time;

/// <summary>The machine's monotonic clock, counted from the moment the clock was made.</summary>
public sealed class SystemClock : IClock
{
    readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
