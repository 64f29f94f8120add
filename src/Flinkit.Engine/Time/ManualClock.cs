namespace Flinkit.Engine.Time;

/// <summary>A clock that moves only when told: headless runs and tests step frames and seconds exactly.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock does not go back.");
        Seconds += seconds;
    }
}
