using System.Collections;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.Components;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in a component's life: <see cref="Awake"/> when it is
/// created on an active object (or when its object first becomes active), <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> as it or its object is shown or hidden, <see cref="Start"/> before its first frame,
/// then <see cref="FixedUpdate"/> each 50 Hz step, <see cref="Update"/> and <see cref="LateUpdate"/> each frame,
/// <see cref="OnApplicationFocus"/> when the window gains or loses focus, and <see cref="OnDestroy"/> at the end.
/// Hidden or disabled components get no per-frame calls.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;
    int renderOrder;
    List<Routine>? routines;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal Callback Callbacks;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    public bool IsDestroyed => Destroyed;

    /// <summary>True for a component that exists and has not been destroyed.</summary>
    public static bool IsAlive(Component? component) => component is not null && !component.Destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || Destroyed) return;
            enabled = value;
            if (!Awoken || owner is null || !owner.ActiveInHierarchy) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && Awoken && !Destroyed && owner is not null && owner.ActiveInHierarchy;

    /// <summary>Lower orders draw first; equal orders draw in the order their components were created.</summary>
    public int RenderOrder
    {
        get => renderOrder;
        set
        {
            if (renderOrder == value) return;
            renderOrder = value;
            World.RenderOrderChanged();
        }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Draws this component; called once per rendered frame while it is active and enabled.</summary>
    protected internal virtual void Render(IGraphicsBackend graphics) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Runs the routine's first step now and the rest on later frames, as its waits allow. It stops when
    /// this component's object is hidden or destroyed. On a hidden object nothing runs and the handle is finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (Destroyed || owner is null || !owner.ActiveInHierarchy)
        {
            Log.Warning($"{GetType().Name}:: Routine not started: \"{Name}\" is inactive or destroyed");
            handle.Finish();
            return handle;
        }
        (routines ??= new List<Routine>()).Add(handle);
        RoutineScheduler.Start(handle);
        return handle;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        for (var i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    internal void Forget(Routine routine) => routines?.Remove(routine);

    internal void Attach(SceneObject sceneObject)
    {
        owner = sceneObject;
        Callbacks = CallbackTable.For(GetType());
    }

    /// <summary>A field-for-field copy with none of the engine's per-instance state; the caller attaches it.</summary>
    internal Component CopyForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.routines = null;
        copy.Awoken = copy.Started = copy.StartQueued = copy.Destroyed = false;
        copy.OnCopied();
        return copy;
    }

    /// <summary>
    /// Runs on a fresh copy before anything else sees it. A copy shares every plain object its fields hold with
    /// the original; a component whose fields hold state of its own gives the copy new objects here.
    /// </summary>
    protected virtual void OnCopied() { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
