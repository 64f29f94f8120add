using System.Numerics;

namespace TolPhysics;

/// <summary>
/// Anything that moves on the board. A body is stepped only while registered with the
/// <see cref="PhysicsController"/>; its position lives here in fixed units and is written
/// to the transform for display.
/// </summary>
public partial class Rigidbody2d
{
    /// <summary>A velocity component below this counts as no motion.</summary>
    public const int MinimumVelocity = 1000;

    public IPhysicsTransform? thisTransform;
    public BoxCollider2d? thisBoxCollider;
    public CircleCollider2d? thisCircleCollider;
    public CollisionShape collisionShape;

    /// <summary>Reused buffer of the body's sweep results.</summary>
    public List<QueryResult2D> raycastResults;

    public Vector2Long localPosition;
    public Vector2Long position;
    public Vector2Long positionChangeAmount;
    public Vector2Long velocityInternal;

    /// <summary>Designer drag; only used to bake <see cref="dragInternal"/>.</summary>
    public float drag = 1.0f;
    public int collisionResultSize = 10;

    /// <summary>drag × 100000, the only drag value the step uses.</summary>
    public int dragInternal;
    public int physicsSortOrder;
    public int fixedDeltaTime;
    public bool isKinematic;
    public bool useLocalSpace = true;
    public bool isSleeping;

    /// <summary>The game object this body stands for; the physics never reads it.</summary>
    public object? owner;

    /// <summary>Raised on new solid contacts, in the order the callbacks were added.</summary>
    public event Action<Collider2d>? onCollisionDetected;

    /// <param name="collider">The collider on the same scene object, if any.</param>
    /// <param name="transform">Where the start position is read and the position written; the collider's when absent.</param>
    public Rigidbody2d(Collider2d? collider, IPhysicsTransform? transform = null)
    {
        thisTransform = transform ?? collider?.thisTransform;
        velocityInternal = Vector2Long.zero;
        positionChangeAmount = Vector2Long.zero;
        if (thisTransform is not null)
        {
            var local = thisTransform.LocalPosition;
            var world = thisTransform.Position;
            localPosition = ConversionUtility.ConvertToVector2Long(local.X, local.Y);
            position = ConversionUtility.ConvertToVector2Long(world.X, world.Y);
        }

        switch (collider)
        {
            case null:
                collisionShape = CollisionShape.None;
                break;
            case BoxCollider2d box:
                collisionShape = CollisionShape.Box;
                thisBoxCollider = box;
                break;
            case CircleCollider2d circle:
                collisionShape = CollisionShape.Circle;
                thisCircleCollider = circle;
                break;
            default:
                collisionShape = CollisionShape.Other;
                break;
        }
        if (collider is not null) collider.attachedRigidbody = this;
        raycastResults = new List<QueryResult2D>(collisionResultSize);
    }

    public bool IsDestroyed { get; private set; }

    public Vector2Long ConvertedVelocity
    {
        get => velocityInternal;
        set => velocityInternal = value;
    }

    public Vector2Long Position => position;

    /// <summary>Sets the key of the body and of its collider; the lists are sorted elsewhere.</summary>
    public int PhysicsSortOrder
    {
        get => physicsSortOrder;
        set
        {
            physicsSortOrder = value;
            if (GetCollider is { } collider) collider.physicsSortOrder = value;
        }
    }

    public int ConvertedDrag
    {
        get => dragInternal;
        set => dragInternal = value;
    }

    /// <summary>Drag applications per sub-step.</summary>
    public int TempDragIterations { get; set; } = 1;

    /// <summary>Reading it stops a slow body: below the minimum the velocity is zeroed and the body sleeps.</summary>
    public bool IsMoving
    {
        get
        {
            if (IntegerMath.Abs(velocityInternal.x) >= MinimumVelocity || IntegerMath.Abs(velocityInternal.y) >= MinimumVelocity)
                return true;
            isSleeping = true;
            velocityInternal = Vector2Long.zero;
            return false;
        }
    }

    public Collider2d? GetCollider => thisBoxCollider ?? (Collider2d?)thisCircleCollider;

    /// <summary>Leaves the step; the physics treats the body as absent from now on.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        PhysicsController.UnregisterRigidbodyFromUpdates(this);
        IsDestroyed = true;
    }

    /// <summary>Designer-time bake of the drag and the result buffer size.</summary>
    public void OnValidate()
    {
        drag = ConversionUtility.RoundToFiveDecimals(drag);
        if (drag < 0) drag = 0;
        if (collisionResultSize < 1) collisionResultSize = 1;
        dragInternal = ConversionUtility.ConvertToInt(drag);
    }

    public void TeleportPosition(Vector2 newPosition, bool localSpace, bool andCancelVelocity) =>
        TeleportConvertedPosition(ConversionUtility.ConvertToVector2Long(newPosition), localSpace, andCancelVelocity);

    /// <summary>Moves both spaces by the same amount; no sweep, no events, sleep state kept.</summary>
    public void TeleportConvertedPosition(Vector2Long newPosition, bool localSpace, bool andCancelVelocity)
    {
        if (andCancelVelocity) velocityInternal = Vector2Long.zero;
        var delta = newPosition - (localSpace ? localPosition : position);
        localPosition += delta;
        position += delta;
        WriteTransform();
    }

    /// <summary>Replaces the velocity by a push away from the point, falling off with the squared distance.</summary>
    public void ApplyExplosiveForce(Vector2Long explosionPosition, long force)
    {
        if (TryComputePush(position - explosionPosition, force, out var push)) velocityInternal = push;
    }

    public void ApplyReflectedExplosiveForce(Vector2Long explosionPosition, long force)
    {
        if (TryComputePush(position - explosionPosition, force, out var push)) velocityInternal = SoftReflection(velocityInternal, push);
    }

    public void ApplyReflectedImplosiveForce(Vector2Long implosionPosition, long force)
    {
        if (TryComputePush(implosionPosition - position, force, out var push)) velocityInternal = SoftReflection(velocityInternal, push);
    }

    static bool TryComputePush(Vector2Long offset, long force, out Vector2Long push)
    {
        long squaredDistance = offset.SquaredMagnitude();
        if (squaredDistance == 0)
        {
            push = Vector2Long.zero;
            return false;
        }
        long strength = IntegerMath.Quotient(force * 100000, squaredDistance);
        var direction = Physics2DQuery.Normalise(offset);
        push = new Vector2Long(direction.x * strength, direction.y * strength);
        return true;
    }

    /// <summary>
    /// Scales a so that one component takes the magnitude of b's dominant component; the
    /// axis is chosen by b alone and a zero on it leaves a unchanged.
    /// </summary>
    public static Vector2Long ScaleVectorAtoB(Vector2Long a, Vector2Long b)
    {
        long bx = IntegerMath.Abs(b.x);
        long by = IntegerMath.Abs(b.y);
        long target = by > bx ? by : bx;
        long current = by > bx ? IntegerMath.Abs(a.y) : IntegerMath.Abs(a.x);
        if (target == 0 || current == 0) return a;
        long factor = IntegerMath.Quotient(target * 100000, current);
        return new Vector2Long(ScaleComponent(factor, a.x), ScaleComponent(factor, a.y));
    }

    static long ScaleComponent(long factor, long component) =>
        IntegerMath.WithSignOf((factor * component) / 100000, component);

    void WriteTransform()
    {
        if (thisTransform is null) return;
        if (useLocalSpace) thisTransform.LocalPosition = ConversionUtility.ConvertToVector3(localPosition);
        else thisTransform.Position = ConversionUtility.ConvertToVector3(position);
    }

    void RaiseCollisionDetected(Collider2d other) => onCollisionDetected?.Invoke(other);
}
