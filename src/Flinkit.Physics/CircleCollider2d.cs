/*
 * A circle collider around Position that compares squared distances in integers, so no square root
 * or rounding enters the result. Boxes go to the shared circle-box test; circles are compared
 * here.
 */
namespace TolPhysics;

public class CircleCollider2d : Collider2d
{
    /// <summary>Radius in fixed units; the default is one world unit.</summary>
    public int radius = 100000;

    public CircleCollider2d(IPhysicsTransform? transform = null) : base(transform)
    {
    }

    public int Radius => radius;

    /// <summary>The border belongs to the circle.</summary>
    public override bool IsPointWithinBounds(Vector2Long point)
    {
        var centre = Position;
        long dx = centre.x - point.x;
        long dy = centre.y - point.y;
        // The cast widens before multiplying: the default radius squared is 10000000000, too large
        // for an int.
        long radiusSquared = (long)radius * radius;
        return unchecked(dx * dx + dy * dy) <= radiusSquared;
    }

    public override bool IsTouchingOtherCollider(Collider2d? other)
    {
        if (IsAbsent(other)) return false;
        switch (other)
        {
            case BoxCollider2d box:
                return Physics2DQuery.IsCollidingCircleBox(Position, radius, box.Position, box.extents, out _);
            case CircleCollider2d circle:
                long reach = unchecked(radius + circle.radius);
                var offset = Position - circle.Position;
                // Contact at the rim counts: two default circles with centres 200000 apart give
                // 40000000000 on both sides and touch.
                return reach * reach >= offset.SquaredMagnitude();
            default:
                return false;
        }
    }
}
