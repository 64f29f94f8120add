using Flinkit.Engine.Time;

namespace Flinkit.Game.Tests.Server;

/// <summary>
/// The test server's clock: the real time plus every second the headless game has played since the clock was
/// made, so a battle played on a manual clock lasts as long for the server as it would on a phone. The game's
/// clock starts again at 0 with each fresh world; what it played before is kept, and what an earlier test's
/// world played before this clock was made is not counted.
/// </summary>
public sealed class PlayedTimeClock : TimeProvider
{
    readonly object gate = new();
    double played;
    double lastSeen = GameTime.RealtimeSinceStartupAsDouble;

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate)
        {
            var seconds = GameTime.RealtimeSinceStartupAsDouble;
            if (seconds > lastSeen) played += seconds - lastSeen;
            lastSeen = seconds;
            return base.GetUtcNow() + TimeSpan.FromSeconds(played);
        }
    }

    /// <summary>Time a test lets pass for the server without playing it frame by frame.</summary>
    public void Skip(TimeSpan by)
    {
        lock (gate) played += by.TotalSeconds;
    }
}
