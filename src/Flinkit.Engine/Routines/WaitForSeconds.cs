namespace Flinkit.Engine.Routines;

/// <summary>
/// Waits this many seconds of scaled game time. It holds only the length: the scheduler keeps each routine's
/// deadline, so one instance can be shared by any number of routines at once.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
