/*
 * Runs a particle burst in three phases as one routine. Play, called on enable or by a script,
 * drops whatever is left of an earlier burst and starts IPlay. That has SetUpParticles build the
 * list, moves each picture from its start to its burst position, waits, then calls Travel with a
 * shared timer until the flight is over. The phases and the clean-up work on the same
 * particleList, and each frame's step comes from FrameSeconds, so one flag decides which clock
 * drives the whole burst.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>
/// A burst of small pictures on the canvas: they spring out around a start point, pause, then fly along a curve to
/// an end point (a counter), or rise and fade where they are when there is none. The object it sits on should
/// cover the canvas from its lower-left corner, since particles are placed in canvas units.
/// </summary>
public sealed class UIBurstParticles : Component
{
    public enum EnablerType
    {
        OnEnable = 0,
        ViaScript = 1,
    }

    /// <summary>Canvas units a particle rises while it fades, when the burst has nowhere to fly.</summary>
    public const float RiseWithoutEndPoint = 90f;

    public EnablerType whenToPlay = EnablerType.OnEnable;
    public string? particleSprite;
    public Colour particleColour = Colour.White;
    public Vector2 particleSize = new(100f, 100f);
    public RectTransform? startPoint;
    public RectTransform? endPoint;
    public float burstTime = 0.2f;
    public float afterBurstWaitTime = 0.2f;
    public float timeToTravel = 1f;
    /// <summary>The burst's reach as a share of the canvas width.</summary>
    public float burstMaxRadius = 0.4f;
    public bool useScaledDelta = true;
    public int particleCount = 10;

    UIEvent? onFinished, onParticleFinished;
    public UIEvent OnFinished => OwnedState.Own(ref onFinished, this);
    public UIEvent OnParticleFinished => OwnedState.Own(ref onParticleFinished, this);

    public readonly List<Particle> particleList = new();
    Routine? playing;

    public sealed class Particle
    {
        public Vector2 startPosition, midpointPosition, burstPosition;
        public float speed = 1f;
        public float time;
        public Image particleObject = null!;
        public bool finished;
    }

    protected override void OnEnable()
    {
        if (whenToPlay == EnablerType.OnEnable) Play();
    }

    /// <summary>Hiding the burst clears its particles at once, without telling anyone it finished.</summary>
    protected override void OnDisable()
    {
        playing = null;
        ClearParticles();
    }

    public bool IsPlaying => playing is not null;

    public void Play()
    {
        // A restart removes the old routine and pictures first, so particleList holds one burst at
        // a time; the interrupted burst does not raise OnFinished.
        StopRoutine(playing);
        ClearParticles();
        playing = StartRoutine(IPlay());
    }

    float FrameSeconds => useScaledDelta ? GameTime.DeltaTime : GameTime.UnscaledDeltaTime;

    IEnumerator IPlay()
    {
        SetUpParticles();

        // A burstTime of 0 skips this phase and with it the division below. At 0.2 s, a frame of
        // 0.05 s adds 0.25, so the spread takes about four frames.
        if (burstTime > 0f)
        {
            float burst = 0f;
            while (burst < 1f)
            {
                yield return null;
                burst += FrameSeconds / burstTime;
                foreach (var particle in particleList)
                    Place(particle, Vector2.Lerp(particle.startPosition, particle.burstPosition, Math.Clamp(burst, 0f, 1f)));
            }
        }
        if (afterBurstWaitTime > 0f)
        {
            float waited = 0f;
            while (waited < afterBurstWaitTime)
            {
                yield return null;
                waited += FrameSeconds;
            }
        }

        var random = GameRandom.Cosmetic;
        float timer = 0f;
        while (timer < 1f && particleList.Exists(p => !p.finished))
        {
            yield return null;
            // The divisor is drawn anew each frame, between timeToTravel and one second more, so
            // the default of 1 lets the timer take roughly 1 to 2 seconds, at an uneven pace.
            timer += FrameSeconds / (timeToTravel + random.Range(0f, 1f));
            Travel(timer);
        }

        ClearParticles();
        // Cleared before the event, so a listener that calls Play keeps the routine it just
        // started, and IsPlaying already reads false.
        playing = null;
        OnFinished.Invoke();
    }

    void SetUpParticles()
    {
        var random = GameRandom.Cosmetic;
        var origin = startPoint?.CanvasPosition ?? Vector2.Zero;
        float reach = burstMaxRadius * CanvasWidth();
        for (int i = 0; i < particleCount; i++)
        {
            // The value v sets both how far out a particle starts and how strongly its path bends.
            // With rx 0.6 and ry 0.8 the distance is 1, so the speed is 2 and the flight ends when
            // the timer reaches 0.5.
            float v = random.Range(0f, 1f), rx = random.Range(-1f, 1f), ry = random.Range(-1f, 1f);
            var burst = origin + new Vector2(rx, ry) * reach;
            var particle = new Particle
            {
                burstPosition = burst,
                startPosition = Vector2.Lerp(origin, burst, v),
                speed = 1f + MathF.Sqrt(rx * rx + ry * ry),
                particleObject = MakeImage(),
            };
            // The bend is fixed here, while Travel reads endPoint each frame, so a target that
            // moves is still reached.
            if (endPoint is not null) particle.midpointPosition = ControlPoint(origin, burst, endPoint.CanvasPosition, v);
            particleList.Add(particle);
            Place(particle, particle.startPosition);
        }
    }

    /// <summary>
    /// Bends the flight away from the straight line to the end point: towards the corner on the burst position's
    /// side of the line through start and end.
    /// </summary>
    static Vector2 ControlPoint(Vector2 _start, Vector2 _burst, Vector2 _end, float _v)
    {
        var along = _end - _start;
        // The sign of this cross product tells the side: positive is left of the direction of
        // travel, which is above the line when heading right and below it when heading left.
        float side = along.X * (_burst.Y - _start.Y) - along.Y * (_burst.X - _start.X);
        bool aboveLine = along.X >= 0f ? side > 0f : side < 0f;
        bool startBelow = _start.Y < _end.Y;
        // From (0, 0) to (100, 100) with a burst at (10, 50), side is 4000, so the burst is above
        // the line and the corner is (10, 100).
        var corner = startBelow == aboveLine ? new Vector2(_burst.X, _end.Y) : new Vector2(_end.X, _burst.Y);
        return Vector2.Lerp((_burst + _end) / 2f, corner, _v);
    }

    void Travel(float _timer)
    {
        foreach (var particle in particleList)
        {
            if (particle.finished) continue;
            // SetUpParticles gives a speed of at least 1, so a particle arrives no later than the
            // timer reaches 1, and reports before OnFinished.
            particle.time = Math.Clamp(particle.speed * _timer, 0f, 1f);
            if (endPoint is not null)
                Place(particle, QuadraticBezier(particle.burstPosition, particle.midpointPosition, endPoint.CanvasPosition, particle.time));
            else
            {
                Place(particle, particle.burstPosition + new Vector2(0f, RiseWithoutEndPoint * particle.time));
                // The fade follows the shared timer, not the particle's own time, so one with
                // speed 2 ends its rise at half opacity.
                particle.particleObject.Colour = particleColour with { A = particleColour.A * (1f - Math.Clamp(_timer, 0f, 1f)) };
            }
            float scale = 1.8f + (1f - 1.8f) * particle.time;
            particle.particleObject.RectTransform.LocalScale = new Vector3(scale, scale, 1f);
            if (particle.time < 1f) continue;
            particle.finished = true;
            // Hidden rather than removed, because the list is still being walked; ClearParticles
            // destroys the object when the burst ends.
            particle.particleObject.SceneObject.SetActive(false);
            OnParticleFinished.Invoke();
        }
    }

    static Vector2 QuadraticBezier(Vector2 _from, Vector2 _control, Vector2 _to, float _t) =>
        Vector2.Lerp(Vector2.Lerp(_from, _control, _t), Vector2.Lerp(_control, _to, _t), _t);

    Image MakeImage()
    {
        var node = new SceneObject("Particle", SceneObject);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = particleSize;
        rect.LocalScale = Vector3.One;
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Colour = particleColour;
        if (!string.IsNullOrEmpty(particleSprite)) image.Sprite = SpriteLibrary.Shared.Get(particleSprite);
        return image;
    }

    static void Place(Particle _particle, Vector2 _canvasPoint) => Canvas.MovePivotTo(_particle.particleObject.RectTransform, _canvasPoint);

    float CanvasWidth() => GetComponentInParent<Canvas>()?.Size.X ?? 1080f;

    void ClearParticles()
    {
        foreach (var particle in particleList) particle.particleObject.SceneObject.Destroy();
        particleList.Clear();
    }
}
