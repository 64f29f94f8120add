namespace Flinkit.Engine.Routines;

/// <summary>Waits this many seconds of real time, whatever the time scale; shareable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
