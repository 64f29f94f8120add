using Flinkit.Engine.Time;

namespace Flinkit.Game.Battle;

/// <summary>
/// A particle system as the board draws it: it emits while playing, and once stopped its last particles are
/// left to fade for <see cref="FadeSeconds"/>.
/// </summary>
public sealed class EffectParticles
{
    public const float FadeSeconds = 0.6f;

    public bool isPlaying;
    public float startTime = float.NegativeInfinity;
    public float stopTime = float.NegativeInfinity;

    public void Play()
    {
        isPlaying = true;
        startTime = GameTime.Time;
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        stopTime = GameTime.Time;
    }

    /// <summary>How much of the effect still shows: 1 while playing, fading to 0 after a stop.</summary>
    public float Strength => isPlaying ? 1f : Math.Clamp(1f - (GameTime.Time - stopTime) / FadeSeconds, 0f, 1f);
}
