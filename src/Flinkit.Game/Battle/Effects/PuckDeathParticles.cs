using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Time;

namespace Flinkit.Game.Battle;

/// <summary>
/// The burst of a fainted piece in its side's damage colour: thrown along the burst's up axis, or all round
/// for the static template. It emits briefly, then its sparks fade out.
/// </summary>
public sealed class PuckDeathParticles : Component
{
    public const float EmitSeconds = 0.35f;
    public const int SparkCount = 10;

    public bool directional = true;
    /// <summary>Made when each copy wakes: a copy of the template must not share its particles.</summary>
    public EffectParticles particles = null!;
    public Colour startColour = Colour.White;

    /// <summary>Each spark's angle off the up axis and its speed, drawn once from the cosmetic generator.</summary>
    public (float Angle, float Speed)[] sparks = [];

    protected override void Awake() => particles = new EffectParticles();

    /// <summary>Side 0 is this phone's own side, as the damage numbers colour it.</summary>
    public void Spawn(int _playerIndex)
    {
        startColour = _playerIndex == 0 ? Puck.playerOneDamageColour : Puck.playerTwoDamageColour;
        var jitter = GameRandom.Cosmetic;
        sparks = new (float, float)[SparkCount];
        for (int i = 0; i < sparks.Length; i++)
        {
            float angle = directional ? jitter.Range(-0.6f, 0.6f) : i * MathF.Tau / sparks.Length + jitter.Range(-0.2f, 0.2f);
            sparks[i] = (angle, jitter.Range(1.5f, 3f));
        }
        particles.Play();
    }

    protected override void Update()
    {
        if (particles.isPlaying && GameTime.Time - particles.startTime >= EmitSeconds) particles.Stop();
    }

    /// <summary>Seconds since the burst began.</summary>
    public float Age => GameTime.Time - particles.startTime;
}
