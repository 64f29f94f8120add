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
        Call(World.Updaters, CallbackPhase.Update);
        RoutineScheduler.ResumeAfterUpdates();
        Call(World.LateUpdaters, CallbackPhase.LateUpdate);

        Render();

        RoutineScheduler.ResumeAtEndOfFrame();
        World.DestroyPending();
    }

    static void FixedStep()
    {
        GameTime.EnterFixedStep();
        try
        {
            Call(World.FixedUpdaters, CallbackPhase.FixedUpdate);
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
        var renderers = World.Renderers;
        var count = renderers.BeginPass();
        for (var i = 0; i < count; i++)
        {
            var component = renderers[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                component.Render(graphics);
            }
            catch (Exception error)
            {
                Lifecycle.Report(component, nameof(Component.Render), error);
            }
        }
        renderers.EndPass();
    }

    static void TellFocus(bool hasFocus)
    {
        var listeners = World.FocusListeners;
        var count = listeners.BeginPass();
        for (var i = 0; i < count; i++)
        {
            var component = listeners[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                component.OnApplicationFocus(hasFocus);
            }
            catch (Exception error)
            {
                Lifecycle.Report(component, nameof(Component.OnApplicationFocus), error);
            }
        }
        listeners.EndPass();
    }

    static void Call(CallbackList list, CallbackPhase phase)
    {
        var count = list.BeginPass();
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (!component.Started || !component.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case CallbackPhase.Update: component.Update(); break;
                    case CallbackPhase.LateUpdate: component.LateUpdate(); break;
                    default: component.FixedUpdate(); break;
                }
            }
            catch (Exception error)
            {
                Lifecycle.Report(component, phase.ToString(), error);
            }
        }
        list.EndPass();
    }

    enum CallbackPhase { Update, LateUpdate, FixedUpdate }
}
