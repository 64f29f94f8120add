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
    /// <summary>The alpha a screen starts its fade at: it rises from what lay beneath rather than from black.</summary>
    public const float ScreenFadeFrom = 0.35f;
    /// <summary>A prize's glow bursts out to its peak this fast, then settles back to its size over the second.</summary>
    public const float BurstOut = 0.18f;
    public const float BurstSettle = 0.25f;
    public const float BurstPeak = 1.25f;
}
