namespace Flinkit.Game.Data;

/// <summary>The phase of the current turn.</summary>
public enum SwitchTimerState
{
    Running = 0,
    GamePaused = 1,
    OutOfTime = 2,
    ShotTaken = 3,
    Switching = 4,
}
