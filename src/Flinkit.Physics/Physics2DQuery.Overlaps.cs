namespace TolPhysics;

public static partial class Physics2DQuery
{
    const long NormalScale = 100000;

    /// <summary>Positions are lower-left corners; boxes that only share an edge do not overlap.</summary>
    public static bool IsCollidingAABB(Vector2Long aPosition, Vector2Long aSize, Vector2Long bPosition, Vector2Long bSize) =>
        aPosition.y < bPosition.y + bSize.y && bPosition.y < aPosition.y + aSize.y &&
        aPosition.x < bPosition.x + bSize.x && bPosition.x < aPosition.x + aSize.x;

    /// <summary>
    /// The box grown by the radius on every side is the contact region, corners included.
    /// The normal points from the box toward the circle along the axis of the larger offset.
    /// </summary>
    public static bool IsCollidingCircleBox(Vector2Long circlePosition, long radius, Vector2Long boxPosition, Vector2Long boxExtents, out Vector2Long normal)
    {
        normal = Vector2Long.zero;
        if (circlePosition.x < boxPosition.x - boxExtents.x - radius ||
            circlePosition.x > boxPosition.x + boxExtents.x + radius ||
            circlePosition.y < boxPosition.y - boxExtents.y - radius ||
            circlePosition.y > boxPosition.y + boxExtents.y + radius)
        {
            return false;
        }

        var closest = ClosestPointOnAABB(circlePosition, boxPosition - boxExtents, boxPosition + boxExtents);
        var offset = closest - circlePosition;
        normal = IntegerMath.Abs(offset.x) > IntegerMath.Abs(offset.y)
            ? new Vector2Long(offset.x <= 0 ? NormalScale : -NormalScale, 0L)
            : new Vector2Long(0L, offset.y <= 0 ? NormalScale : -NormalScale);
        return true;
    }

    /// <summary>Touching circles collide.</summary>
    public static bool IsCollidingCircleCircle(Vector2Long aPosition, long aRadius, Vector2Long bPosition, long bRadius)
    {
        long reach = aRadius + bRadius;
        return reach * reach >= (aPosition - bPosition).SquaredMagnitude();
    }

    /// <summary>Two boxes by centre and half-size.</summary>
    internal static bool IsBoxOverlapping(Vector2Long aCentre, Vector2Long aExtents, Vector2Long bCentre, Vector2Long bExtents) =>
        IsCollidingAABB(aCentre - aExtents, aExtents * 2, bCentre - bExtents, bExtents * 2);

    static Vector2Long ClosestPointOnAABB(Vector2Long circleCenter, Vector2Long boxMin, Vector2Long boxMax) =>
        new(Math.Max(boxMin.x, Math.Min(circleCenter.x, boxMax.x)),
            Math.Max(boxMin.y, Math.Min(circleCenter.y, boxMax.y)));

    /// <summary>A direction whose larger component is 100000 or just below: scaled toward it, then never above it.</summary>
    public static Vector2Long Normalise(Vector2Long vector) =>
        Rigidbody2d.ScaleVectorAtoB(vector, new Vector2Long(NormalScale, NormalScale)).CappedTo(NormalScale);
}
