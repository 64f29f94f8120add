using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Threading;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.Runtime;

/// <summary>
/// The engine's frame. The program calls <see cref="Start"/> once and <see cref="Tick"/> once per rendered frame.
/// A frame: read the clock and input, tell components of a focus change, run work posted to the main thread,
/// switch scenes when a load is due, start new components, run the fixed steps that fell due (50 Hz),
/// the updates, the routines, the late updates, draw, resume end-of-frame routines, and destroy what was
/// destroyed during the frame.
/// </summary>
public static class FrameLoop
{
    public static IGraphicsBackend? Graphics { get; private set; }

    /// <summary>What the frame is cleared to before anything draws.</summary>
    public static Colour ClearColour { get; set; } = new(0, 0, 0);

    public static bool IsStarted { get; private set; }

    /// <summary>
    /// Starts a fresh world on the calling thread: every scene object, routine and queued work of an earlier
    /// start is dropped, time starts at 0 and the active scene is the empty start-up scene.
    /// </summary>
    public static void Start(IClock clock, IInputBackend? input = null, IGraphicsBackend? graphics = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        RoutineScheduler.Reset();
        SceneManager.Reset();
        World.Reset();
        MainThread.Clear();
        MainThread.Claim();
        GameTime.Reset(clock);
        GameInput.Reset(input);
        Graphics = graphics;
        IsStarted = true;
    }

    public static void Tick()
    {
        if (!IsStarted) throw new InvalidOperationException("FrameLoop.Start must be called before the first frame.");

        var fixedSteps = GameTime.BeginFrame();
        if (GameInput.Poll()) TellFocus(Platform.Application.IsFocused);
        MainThread.RunPending();
        SceneManager.AdvanceLoads();
        World.RunPendingStarts();

        for (var i = 0; i < fixedSteps; i++) FixedStep();

        World.RunPendingStarts();
        CallEach(World.Updaters, true, static (c, _) => c.Update(), 0, nameof(Component.Update));
        RoutineScheduler.ResumeAfterUpdates();
        CallEach(World.LateUpdaters, true, static (c, _) => c.LateUpdate(), 0, nameof(Component.LateUpdate));

        Render();

        RoutineScheduler.ResumeAtEndOfFrame();
        World.DestroyPending();
    }

    static void FixedStep()
    {
        GameTime.EnterFixedStep();
        try
        {
            CallEach(World.FixedUpdaters, true, static (c, _) => c.FixedUpdate(), 0, nameof(Component.FixedUpdate));
        }
        finally
        {
            GameTime.LeaveFixedStep();
        }
    }

    static void Render()
    {
        var graphics = Graphics;
        if (graphics is null) return;
        graphics.Clear(ClearColour);
        World.SortRenderersIfNeeded();
        CallEach(World.Renderers, false, static (c, g) => c.Render(g), graphics, nameof(Component.Render));
    }

    static void TellFocus(bool hasFocus) =>
        CallEach(World.FocusListeners, false, static (c, focused) => c.OnApplicationFocus(focused), hasFocus, nameof(Component.OnApplicationFocus));

    /// <summary>One callback for each active component in the list; the update phases skip those not yet started.</summary>
    static void CallEach<TArg>(CallbackList list, bool startedOnly, Action<Component, TArg> callback, TArg arg, string name)
    {
        var count = list.BeginPass();
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (startedOnly && !component.Started) continue;
            if (!component.IsActiveAndEnabled) continue;
            Lifecycle.Call(component, callback, arg, name);
        }
        list.EndPass();
    }
}
