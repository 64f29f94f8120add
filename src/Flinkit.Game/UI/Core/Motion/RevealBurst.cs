using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Motion;

/// <summary>
/// The glow behind a revealed prize: each time it shows it bursts out past its size and settles, then breathes
/// slowly while the prize is on screen.
/// </summary>
public sealed class RevealBurst : Component
{
    float elapsed = -1f;

    protected override void OnEnable() => elapsed = 0f;

    protected override void OnDisable()
    {
        elapsed = -1f;
        Apply(1f);
    }

    protected override void LateUpdate()
    {
        if (elapsed < 0f) return;
        elapsed += GameTime.UnscaledDeltaTime;
        Apply(ScaleAt(elapsed));
    }

    /// <summary>From a third of its size past full in <see cref="Timings.BurstOut"/>, back to full, then a slow breath.</summary>
    public static float ScaleAt(float seconds)
    {
        if (seconds < Timings.BurstOut) return Easing.Lerp(0.3f, Timings.BurstPeak, Easing.Smoothstep(seconds / Timings.BurstOut));
        float settle = seconds - Timings.BurstOut;
        if (settle < Timings.BurstSettle) return Easing.Lerp(Timings.BurstPeak, 1f, Easing.Smoothstep(settle / Timings.BurstSettle));
        return 1f + Timings.PulseAmount * MathF.Sin((settle - Timings.BurstSettle) * MathF.Tau / (Timings.PulsePeriod * 2f));
    }

    void Apply(float scale)
    {
        if (GetComponent<RectTransform>() is { } rect) rect.LocalScale = new Vector3(scale, scale, 1f);
    }
}
