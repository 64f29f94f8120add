/*
 * Simulates and draws a pool of particles kept in one array, where the first count slots are live
 * and their order means nothing. Play resets the cycle; each Update then emits what is due, ages
 * and moves the live particles and drops the expired ones, and EmitShapes draws what remains.
 * Emission and simulation are separate, so after Stop the system still counts as playing until its
 * last particle dies.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// Small sprites or squares thrown out from the element's pivot, each living a while, slowing under gravity and
/// fading out. A cycle of <see cref="Duration"/> emits at <see cref="RateOverTime"/> and fires its bursts; a
/// looping system starts a new cycle. Stopping ends emission and lets the live particles finish; randomness
/// comes from the cosmetic generator, never the game's shared one.
/// </summary>
public sealed class UIParticleSystem : Graphic
{
    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    Particle[] particles = new Particle[64];
    int count;
    float cycleTime;
    /// <summary>
    /// Fraction of a particle owed by the rate, carried from frame to frame.
    /// </summary>
    float emitDebt;
    /// <summary>
    /// Index of the first burst not yet fired in this cycle.
    /// </summary>
    int nextBurst;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 300f;
    public float StartSize { get; set; } = 24f;
    public float Gravity { get; set; } = -400f;
    /// <summary>Degrees either side of straight up that particles leave in; 180 sprays all round.</summary>
    public float Spread { get; set; } = 180f;
    public Sprite? Sprite { get; set; }
    public int MaxParticles { get; set; } = 500;
    public bool UnscaledTime { get; set; }

    public bool IsEmitting { get; private set; }
    public bool IsPlaying => IsEmitting || count > 0;
    public int ParticleCount => count;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play(false);
    }

    protected internal override void OnDisable()
    {
        IsEmitting = false;
        count = 0;
    }

    /// <summary>Starts a new cycle, on the child systems too unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        IsEmitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        // Passing false keeps each descendant from walking its own children again.
        if (withChildren) ForChildren(child => child.Play(false));
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsEmitting = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(child => child.Stop(false, clear));
    }

    public void Clear() => count = 0;

    /// <summary>Throws out this many particles now.</summary>
    public void Emit(int amount)
    {
        var random = GameRandom.Cosmetic;
        // Particles over MaxParticles are dropped, not queued for later.
        for (int i = 0; i < amount && count < MaxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
            // 90 degrees is straight up, so a Spread of 30 gives angles from 60 to 120.
            float angle = (90f + random.Range(-Spread, Spread)) * MathF.PI / 180f;
            float speed = StartSpeed * random.Range(0.5f, 1f);
            particles[count++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = StartLifetime * random.Range(0.7f, 1f),
                Size = StartSize * random.Range(0.6f, 1f),
            };
        }
    }

    void ForChildren(Action<UIParticleSystem> action)
    {
        foreach (var system in SceneObject.GetComponentsInChildren<UIParticleSystem>())
        {
            if (!ReferenceEquals(system, this)) action(system);
        }
    }

    protected internal override void Update()
    {
        float dt = UnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        // While game time is paused nothing emits, ages or moves, unless UnscaledTime is set.
        if (dt <= 0f) return;
        if (IsEmitting) EmitFor(dt);
        // Runs backwards because removal moves the last live particle into the freed slot; that
        // one has already been updated in this pass, so it is neither skipped nor aged twice.
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    void EmitFor(float dt)
    {
        float end = cycleTime + dt;
        // Bursts fire in list order and one not yet due holds back those behind it, so the list
        // must ascend by time.
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= end)
        {
            Emit(Bursts[nextBurst].Count);
            nextBurst++;
        }
        emitDebt += RateOverTime * dt;
        // At rate 10 and a 0.25 s frame the debt is 2.5: two particles leave and 0.5 stays, so the
        // next such frame emits three.
        int whole = (int)emitDebt;
        emitDebt -= whole;
        Emit(whole);
        cycleTime = end;
        if (cycleTime < Duration) return;
        if (Looping)
        {
            // Keeps the overshoot so the rhythm does not drift: with a Duration of 1, a cycle time
            // of 1.25 restarts at 0.25.
            cycleTime -= Duration;
            nextBurst = 0;
        }
        else
        {
            IsEmitting = false;
        }
    }

    protected override void EmitShapes(CanvasDrawList list, in CanvasFrame frame, Colour colour, float groupAlpha)
    {
        var matrix = RectTransform.LocalToCanvas;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            // Fades linearly with age: a quarter of the way through its lifetime a particle has
            // 0.75 of the colour's alpha.
            float life = 1f - p.Age / p.Lifetime;
            var tint = colour.WithAlpha(colour.A * life);
            // Positions are relative to the pivot and transformed at draw time, so live particles
            // follow the element when it moves. Their size takes only the frame's scale factor,
            // not the element's own scale.
            var centre = frame.ToScreen(Vector2.Transform(p.Position, matrix));
            float half = p.Size * frame.ScaleFactor / 2f;
            var bounds = new Rect(centre.X - half, centre.Y - half, half * 2f, half * 2f);
            if (Sprite?.Art is { } art) list.AddArt(art, bounds, tint);
            else if (Sprite is { Texture.IsValid: true }) list.AddTexture(Sprite.Texture, Sprite.Source, bounds, tint);
            else list.AddRect(bounds, tint);
        }
    }
}
