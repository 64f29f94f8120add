namespace Flinkit.Engine.Time;

/// <summary>
/// The frame's view of time. Game time is scaled by <see cref="TimeScale"/> and advances at most
/// <see cref="MaximumDeltaTime"/> per frame, so a stall (a debugger, a dragged window) does not make the
/// game leap or run a burst of fixed steps. Real time since start-up is never capped or scaled.
/// </summary>
public static class GameTime
{
    public const float FixedDeltaTime = 0.02f;
    public const float MaximumDeltaTime = 1f / 3f;

    static double timeScale = 1;
    static float deltaTime;
    static bool inFixedStep;

    /// <summary>Scaled seconds of the last frame; the fixed step's length while a fixed step runs.</summary>
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the frame loop started, as of the start of this frame.</summary>
    public static float Time => (float)TimeAsDouble;
    public static double TimeAsDouble { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Seconds on the real clock since start-up, read when asked.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;
    public static double RealtimeSinceStartupAsDouble => clock is null ? 0 : clock.Seconds - startSeconds;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Fixed steps run since start.</summary>
    public static long FixedStepCount { get; private set; }

    public static bool InFixedStep => inFixedStep;

    /// <summary>1 is real speed, 0 pauses game time; negative values count as 0.</summary>
    public static float TimeScale
    {
        get => (float)timeScale;
        set => timeScale = value > 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>Frames per second the loop aims for; -1 leaves it to the display.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    static IClock? clock;
    static double startSeconds;
    static double lastSeconds;
    static double fixedAccumulator;

    internal static void Reset(IClock newClock)
    {
        clock = newClock;
        startSeconds = lastSeconds = newClock.Seconds;
        timeScale = 1;
        deltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        fixedAccumulator = 0;
        inFixedStep = false;
        TargetFrameRate = -1;
    }

    /// <summary>Reads the clock for a new frame; returns how many fixed steps fall due in it.</summary>
    internal static int BeginFrame()
    {
        var now = clock!.Seconds;
        var step = Math.Min(Math.Max(now - lastSeconds, 0), MaximumDeltaTime);
        lastSeconds = now;
        FrameCount++;

        UnscaledDeltaTime = (float)step;
        UnscaledTimeAsDouble += step;
        var scaled = step * timeScale;
        deltaTime = (float)scaled;
        TimeAsDouble += scaled;

        // A hair of tolerance so 0.02 s frames give exactly one step each despite rounding.
        fixedAccumulator += scaled;
        var steps = 0;
        while (fixedAccumulator >= FixedDeltaTime - 1e-9)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal static void EnterFixedStep()
    {
        inFixedStep = true;
        FixedStepCount++;
    }

    internal static void LeaveFixedStep() => inFixedStep = false;
}
