namespace Flinkit.Game.UI.Core.Motion;

/// <summary>The few timings and sizes every movement of the menus shares.</summary>
public static class Timings
{
    /// <summary>How far a pressed control shrinks.</summary>
    public const float PressedScale = 0.93f;
    /// <summary>The spring a released control returns on: stiff enough to settle in about 0.2 s, with a small overshoot.</summary>
    public const float SpringStiffness = 700f;
    public const float SpringDamping = 30f;
    /// <summary>A call to action breathes by this much over this period while nobody touches it.</summary>
    public const float PulseAmount = 0.03f;
    public const float PulsePeriod = 1.6f;
    /// <summary>Screens fade in over this long; input is never held for longer.</summary>
    public const float ScreenFade = 0.2f;
    /// <summary>A counter runs to its new value over this long.</summary>
    public const float CounterTick = 0.5f;
}
