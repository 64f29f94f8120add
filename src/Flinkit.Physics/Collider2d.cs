using System.Diagnostics.CodeAnalysis;

namespace TolPhysics;

/// <summary>
/// Anything a body can touch. A collider is in the query registry exactly while it is
/// enabled; it starts enabled, and destroying it disables it first.
/// </summary>
public abstract class Collider2d
{
    /// <summary>World position of a collider with no body beside it.</summary>
    public Vector2Long bakedPosition;
    public bool isTrigger;
    public int physicsSortOrder;

    public Action<Collider2d>? onTriggerEnter;
    public Action<Collider2d>? onTriggerExit;
    public Action<Collider2d>? onCollision;

    public IPhysicsTransform? thisTransform;

    /// <summary>The game object this collider stands for; the physics never reads it.</summary>
    public object? owner;

    bool isEnabled;

    protected Collider2d(IPhysicsTransform? transform)
    {
        thisTransform = transform;
        enabled = true;
    }

    public IPhysicsTransform? transform => thisTransform;

    /// <summary>The body that shares this collider's scene object, if any.</summary>
    public Rigidbody2d? attachedRigidbody { get; internal set; }

    public bool IsDestroyed { get; private set; }

    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (IsDestroyed || value == isEnabled) return;
            isEnabled = value;
            if (value) OnEnable();
            else OnDisable();
        }
    }

    public Vector2Long Position => attachedRigidbody is { } body ? body.position : bakedPosition;

    public void Destroy()
    {
        if (IsDestroyed) return;
        enabled = false;
        IsDestroyed = true;
    }

    /// <summary>During play a bake happens only when forced; items spawned in play bake with force.</summary>
    public void BakePosition(bool force)
    {
        if (force) BakeFromTransform();
    }

    /// <summary>Designer-time bake of the position from the transform.</summary>
    public virtual void OnValidate() => BakeFromTransform();

    public virtual bool IsPointWithinBounds(Vector2Long point) => false;

    public virtual bool IsTouchingOtherCollider(Collider2d? other) => false;

    protected virtual void OnEnable() => Physics2DQuery.RegisterCollider(this);

    protected virtual void OnDisable() => Physics2DQuery.UnregisterCollider(this);

    void BakeFromTransform()
    {
        if (thisTransform is null) return;
        var world = thisTransform.Position;
        bakedPosition = ConversionUtility.ConvertToVector2Long(world.X, world.Y);
    }

    internal static bool IsAbsent([NotNullWhen(false)] Collider2d? collider) => collider is null || collider.IsDestroyed;
}
