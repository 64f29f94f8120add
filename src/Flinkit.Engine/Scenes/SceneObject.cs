using Flinkit.Engine.Components;

namespace Flinkit.Engine.Scenes;

/// <summary>
/// A named object of a scene: a transform, components, children. It lives and dies with its scene unless
/// made persistent. Hiding it (<see cref="SetActive"/> false) disables its components down the hierarchy and
/// stops their routines; <see cref="Destroy"/> takes effect at the end of the frame, disabling first, and
/// afterwards the object reads as absent (<see cref="IsDestroyed"/>, <see cref="IsAlive"/>).
/// </summary>
public sealed partial class SceneObject
{
    readonly List<Component> components = new();
    readonly List<SceneObject> children = new();
    bool activeSelf = true;
    bool destroyPending;

    /// <summary>A new active object at the root of the active scene, or as the last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
        : this(name, parent, isTemplate: parent?.IsTemplate ?? false)
    {
    }

    SceneObject(string name, bool isTemplate)
    {
        Name = name ?? "";
        Transform = new Transform(this);
        IsTemplate = isTemplate;
    }

    SceneObject(string name, SceneObject? parent, bool isTemplate) : this(name, isTemplate)
    {
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            Parent = parent;
            parent.children.Add(this);
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
        else if (!isTemplate)
        {
            Scene = SceneManager.ActiveScene;
            Scene.Roots.Add(this);
            ActiveInHierarchy = true;
        }
    }

    /// <summary>
    /// An object outside every scene that serves only to be copied with <see cref="Instantiate"/>: it and its
    /// children get no callbacks, and copies start life as ordinary objects.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, isTemplate: true);

    public string Name { get; set; }
    public Transform Transform { get; }
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The scene the object belongs to through its root; null for persistent objects and templates.</summary>
    public Scene? Scene
    {
        get => Parent is null ? scene : Root.scene;
        private set => scene = value;
    }
    Scene? scene;

    public bool IsPersistent => !IsTemplate && Root.persistent;
    bool persistent;

    public SceneObject Root
    {
        get
        {
            var current = this;
            while (current.Parent is not null) current = current.Parent;
            return current;
        }
    }

    internal List<Component> ComponentList => components;
    internal List<SceneObject> ChildList => children;

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        activeSelf = active;
        var wasActive = ActiveInHierarchy;
        RefreshActiveInHierarchy();
        if (IsTemplate || wasActive == ActiveInHierarchy) return;
        if (ActiveInHierarchy) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    /// <summary>Keeps the object (its root, for a child) across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        ThrowIfDestroyed();
        if (IsTemplate) return;
        var root = Root;
        if (root.persistent) return;
        root.scene?.Roots.Remove(root);
        root.scene = null;
        root.persistent = true;
        World.PersistentRoots.Add(root);
    }

    /// <summary>
    /// Moves the object to be the last child of <paramref name="parent"/> (null: a root of the active scene).
    /// The local position, rotation and scale are kept, unless <paramref name="keepWorldPosition"/> asks to
    /// keep where it stands in the world.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        ThrowIfDestroyed();
        if (ReferenceEquals(parent, Parent) && parent is not null) return;
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            for (var p = parent; p is not null; p = p.Parent)
            {
                if (ReferenceEquals(p, this)) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant.");
            }
            if (parent.IsTemplate != IsTemplate) throw new InvalidOperationException("Templates and scene objects do not mix in one hierarchy.");
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var wasActive = ActiveInHierarchy;

        Detach();
        if (parent is null)
        {
            if (!IsTemplate)
            {
                scene = SceneManager.ActiveScene;
                scene.Roots.Add(this);
            }
        }
        else
        {
            Parent = parent;
            parent.children.Add(this);
        }
        if (keepWorldPosition)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }

        RefreshActiveInHierarchy();
        if (IsTemplate || wasActive == ActiveInHierarchy) return;
        if (ActiveInHierarchy) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || destroyPending) return;
        destroyPending = true;
        World.QueueDestroy(this);
    }

    /// <summary>Destroys now: components are disabled, then destroyed, children first disabled with them.</summary>
    internal void DestroyImmediate()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy && !IsTemplate) Lifecycle.Deactivate(this);
        MarkDestroyed();
        Detach();
    }

    void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        foreach (var component in components.ToArray()) Lifecycle.Destroy(component);
        foreach (var child in children.ToArray()) child.MarkDestroyed();
    }

    void Detach()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else if (persistent)
        {
            World.PersistentRoots.Remove(this);
            persistent = false;
        }
        else
        {
            scene?.Roots.Remove(this);
            scene = null;
        }
    }

    void RefreshActiveInHierarchy()
    {
        ActiveInHierarchy = !IsDestroyed && activeSelf && (Parent is null ? !IsTemplate : Parent.ActiveInHierarchy);
        foreach (var child in children) child.RefreshActiveInHierarchy();
    }

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Scene object \"{Name}\" has been destroyed.");
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
