/*
 * Keeps the engine's shared per-frame state: component lists by callback kind, the Start and
 * destroy queues, and the roots that outlive scenes. Register reads a component's Callbacks flags
 * and files it in each matching list. Starts and destroys are queued first and run later by
 * RunPendingStarts and DestroyPending, which also take work queued while they run. Everything is
 * static and unlocked, and Reset empties it.
 */
using Flinkit.Engine.Components;

namespace Flinkit.Engine.Scenes;

/// <summary>Every live component by the per-frame callbacks it takes, and the work due at frame boundaries.</summary>
static class World
{
    public static readonly CallbackList Updaters = new();
    public static readonly CallbackList LateUpdaters = new();
    public static readonly CallbackList FixedUpdaters = new();
    public static readonly CallbackList FocusListeners = new();
    public static readonly CallbackList Renderers = new();

    static List<Component> pendingStart = new();
    /// <summary>
    /// Swapped with pendingStart on each pass, so a Start that queues another component adds to the
    /// list that is not being enumerated.
    /// </summary>
    static List<Component> startingNow = new();
    static readonly List<SceneObject> PendingDestroy = new();
    static readonly List<SceneObject> DestroyingNow = new();
    static bool renderOrderDirty;

    public static readonly List<SceneObject> PersistentRoots = new();

    public static void Register(Component component)
    {
        var callbacks = component.Callbacks;
        if ((callbacks & Callback.Update) != 0) Updaters.Add(component);
        if ((callbacks & Callback.LateUpdate) != 0) LateUpdaters.Add(component);
        if ((callbacks & Callback.FixedUpdate) != 0) FixedUpdaters.Add(component);
        if ((callbacks & Callback.Focus) != 0) FocusListeners.Add(component);
        if ((callbacks & Callback.Render) != 0)
        {
            Renderers.Add(component);
            // The new renderer may be out of order; the flag delays the sort, so many additions
            // cost one sort in SortRenderersIfNeeded.
            renderOrderDirty = true;
        }
    }

    public static void ComponentDestroyed()
    {
        Updaters.MarkDestroyed();
        LateUpdaters.MarkDestroyed();
        FixedUpdaters.MarkDestroyed();
        FocusListeners.MarkDestroyed();
        Renderers.MarkDestroyed();
    }

    public static void RenderOrderChanged() => renderOrderDirty = true;

    public static void SortRenderersIfNeeded()
    {
        if (!renderOrderDirty) return;
        Renderers.SortByRenderOrder();
        renderOrderDirty = false;
    }

    public static void QueueStart(Component component)
    {
        component.StartQueued = true;
        pendingStart.Add(component);
    }

    /// <summary>Start for every component enabled since the last frame; one hidden meanwhile waits for its next enable.</summary>
    public static void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            (pendingStart, startingNow) = (startingNow, pendingStart);
            foreach (var component in startingNow)
            {
                // Cleared even when the component is skipped below, since it has left the queue.
                component.StartQueued = false;
                if (component.Started || !component.IsActiveAndEnabled) continue;
                // Set before the call, so a component queued again during its own Start is skipped
                // on the next pass.
                component.Started = true;
                Lifecycle.Call(component, static c => c.Start(), nameof(Component.Start));
            }
            startingNow.Clear();
        }
    }

    public static void QueueDestroy(SceneObject sceneObject) => PendingDestroy.Add(sceneObject);

    public static void DestroyPending()
    {
        while (PendingDestroy.Count > 0)
        {
            // Destroying can queue more objects, and adding to a list under enumeration throws. If
            // destroying A queues B, this pass handles A and the loop's next pass handles B.
            DestroyingNow.AddRange(PendingDestroy);
            PendingDestroy.Clear();
            foreach (var sceneObject in DestroyingNow) sceneObject.DestroyImmediate();
            DestroyingNow.Clear();
        }
    }

    public static void Reset()
    {
        // Iterates a snapshot because DestroyImmediate detaches each root, removing it from
        // PersistentRoots. The clears come afterwards so that they also drop whatever this
        // teardown queued.
        foreach (var root in PersistentRoots.ToArray()) root.DestroyImmediate();
        PersistentRoots.Clear();
        PendingDestroy.Clear();
        pendingStart.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        FixedUpdaters.Clear();
        FocusListeners.Clear();
        Renderers.Clear();
        renderOrderDirty = false;
    }
}
