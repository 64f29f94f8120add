/*
 * An axis-aligned box collider, stored as a half-size around Position. Its bounds are worked out
 * on each read, so they follow the attached body, and contact tests are passed to Physics2DQuery
 * by the other collider's shape.
 */
namespace TolPhysics;

public class BoxCollider2d : Collider2d
{
    /// <summary>Half-size; the default box is one world unit square.</summary>
    public Vector2Long extents = new(50000L, 50000L);

    public BoxCollider2d(IPhysicsTransform? transform = null) : base(transform)
    {
    }

    public Vector2Long Extents => extents;
    public Vector2Long Size => new(unchecked(2 * extents.x), unchecked(2 * extents.y));
    public Vector2Long Min => Position - extents;
    public Vector2Long Max => Position + extents;

    /// <summary>The border belongs to the box.</summary>
    public override bool IsPointWithinBounds(Vector2Long point)
    {
        var min = Min;
        if (point.x < min.x || point.y < min.y) return false;
        var max = Max;
        return max.x >= point.x && max.y >= point.y;
    }

    /// <summary>
    /// Edge contact depends on the shape: two default boxes with centres 100000 apart on x share an
    /// edge and don't touch, while a circle just reaching the box does.
    /// </summary>
    public override bool IsTouchingOtherCollider(Collider2d? other)
    {
        if (IsAbsent(other)) return false;
        return other switch
        {
            BoxCollider2d box => Physics2DQuery.IsBoxOverlapping(Position, extents, box.Position, box.extents),
            CircleCollider2d circle => Physics2DQuery.IsCollidingCircleBox(circle.Position, circle.radius, Position, extents, out _),
            _ => false,
        };
    }
}
