/*
 * Answers overlap, ray and point queries against the registered colliders in whole-number fixed
 * units. ShapeQuery picks CircleQuery or BoxQuery by the collider's type; those two and
 * GetIntersectsWithPosition refill the caller's list and return its count, while Raycast builds a
 * new list and reports whether it found anything. Apart from the geometry, colliderToIgnore is the
 * one filter applied, so callers must tell triggers from solids themselves. The loops enumerate
 * the live registry lists, so registering or unregistering a collider while one runs would make
 * the enumeration throw.
 */
using System.Numerics;

namespace TolPhysics;

public static partial class Physics2DQuery
{
    /// <summary>A ray's samples grow with the square of its length; past this a frame would stall.</summary>
    public const long MaxRaySamples = 4096;

    /// <summary>
    /// 50000 squared: half a world unit of 100000 fixed units, kept squared so Raycast can compare
    /// it with a squared length and needs no root.
    /// </summary>
    const long HalfWorldUnitSquared = 2500000000;

    public static int ShapeQuery(Collider2d? collider, List<QueryResult2D> results, Collider2d? colliderToIgnore)
    {
        // A registered collider can find itself, so pass it as colliderToIgnore as well to keep it
        // out. Null or another collider type returns 0 without clearing results, so go by the
        // returned count.
        return collider switch
        {
            BoxCollider2d box => BoxQuery(box.Position, box.Size, results, colliderToIgnore),
            CircleCollider2d circle => CircleQuery(circle.Position, circle.radius, results, colliderToIgnore),
            _ => 0,
        };
    }

    public static int CircleQuery(Vector2Long position, int radius, List<QueryResult2D> results, Collider2d? colliderToIgnore)
    {
        results.Clear();
        foreach (var box in boxColliderList)
        {
            if (box != colliderToIgnore && TryCircleHitBox(position, radius, box, out var hit)) results.Add(hit);
        }
        foreach (var circle in circleColliderList)
        {
            if (circle != colliderToIgnore && TryCircleHitCircle(position, radius, circle, out var hit)) results.Add(hit);
        }
        return results.Count;
    }

    static bool TryCircleHitBox(Vector2Long position, int radius, BoxCollider2d box, out QueryResult2D hit)
    {
        if (!IsCollidingCircleBox(position, radius, box.Position, box.extents, out var normal))
        {
            hit = default;
            return false;
        }
        // The query is the circle here, so the helper's normal already runs from box to circle and
        // is stored as it comes.
        hit = new QueryResult2D(box, ClosestPointOnAABB(position, box.Min, box.Max), normal);
        return true;
    }

    static bool TryCircleHitCircle(Vector2Long position, int radius, CircleCollider2d circle, out QueryResult2D hit)
    {
        hit = default;
        var centre = circle.Position;
        // Coarse filter so far circles skip the exact test.
        long reach = CoarseReach(circle, radius);
        if (IntegerMath.Abs(centre.x - position.x) > reach || IntegerMath.Abs(centre.y - position.y) > reach) return false;
        if (!IsCollidingCircleCircle(position, radius, centre, circle.radius)) return false;
        // The point is radius / 100000 of the way from the centre toward the query, on the rim only one world unit apart.
        var point = centre - (centre - position) * circle.radius / 100000;
        hit = new QueryResult2D(circle, point, Normalise(position - centre));
        return true;
    }

    /// <summary>Twice the summed radii, reckoned in 32 bits: it wraps as an int does and never reaches 2^31.</summary>
    static long CoarseReach(CircleCollider2d circle, int radius) => unchecked(2 * (circle.radius + radius));

    public static int BoxQuery(Vector2Long position, Vector2Long size, List<QueryResult2D> results, Collider2d? colliderToIgnore)
    {
        results.Clear();
        var halfSize = size / 2L;
        foreach (var box in boxColliderList)
        {
            if (box == colliderToIgnore) continue;
            var centre = box.Position;
            if (!IsBoxOverlapping(position, halfSize, centre, box.extents)) continue;
            var offset = position - centre;
            // The axis comes from the larger centre offset, not from the depth of overlap: offset
            // (30000, -20000) gives +x. A tie goes to the y axis, and coinciding centres give +y.
            var normal = IntegerMath.Abs(offset.x) > IntegerMath.Abs(offset.y)
                ? new Vector2Long(offset.x >= 0 ? NormalScale : -NormalScale, 0L)
                : new Vector2Long(0L, offset.y >= 0 ? NormalScale : -NormalScale);
            results.Add(new QueryResult2D(box, position + offset / 2, normal));
        }

        foreach (var circle in circleColliderList)
        {
            if (circle == colliderToIgnore) continue;
            var centre = circle.Position;
            if (!IsCollidingCircleBox(centre, circle.radius, position, halfSize, out var normal)) continue;
            // Roles are swapped: the query is now the box, so the helper's box-to-circle normal is
            // negated to point toward the query, and the point is taken from the query box.
            results.Add(new QueryResult2D(circle, ClosestPointOnAABB(centre, position - halfSize, position + halfSize), -normal));
        }
        return results.Count;
    }

    /// <summary>
    /// Lists the colliders that contain a sample point of the segment, nearest centre first.
    /// One sample per half world unit squared of length, at most <see cref="MaxRaySamples"/>;
    /// the far end is never sampled.
    /// </summary>
    public static bool Raycast(Ray2d ray, out List<Collider2d> results, Collider2d? colliderToIgnore)
    {
        results = new List<Collider2d>();
        bool hit = false;
        long squaredLength = ray.direction.SquaredMagnitude();
        // Below the threshold the division would give 0 and the step would then divide by zero, so
        // the origin alone is sampled. A direction of (200000, 0) gives 40000000000 / 2500000000 =
        // 16 samples, 12500 apart, the last at 187500.
        long samples = squaredLength >= HalfWorldUnitSquared ? squaredLength / HalfWorldUnitSquared : 1;
        // The cap is reached at a length of 3200000, where samples lie about 781 apart; beyond
        // that the spacing grows with the ray.
        if (samples > MaxRaySamples) samples = MaxRaySamples;
        var step = ray.direction / samples;

        for (long i = 0; i < samples; i++)
        {
            var point = ray.origin + step * i;
            foreach (var box in boxColliderList)
            {
                if (TryListPointHit(box, point, colliderToIgnore, results)) hit = true;
            }
            foreach (var circle in circleColliderList)
            {
                if (TryListPointHit(circle, point, colliderToIgnore, results)) hit = true;
            }
        }

        var origin = ray.origin;
        // The key is the distance to the collider's centre, not to where the ray enters it. Equal
        // keys keep the order of discovery: earlier sample first, then boxes before circles.
        StableSort.ByKey(results, collider => (collider.Position - origin).SquaredMagnitude());
        return hit;
    }

    static bool TryListPointHit(Collider2d collider, Vector2Long point, Collider2d? colliderToIgnore, List<Collider2d> results)
    {
        // The Contains check lists a collider once however many samples fall inside it, and spares
        // it further bounds tests.
        if (collider == colliderToIgnore || results.Contains(collider) || !collider.IsPointWithinBounds(point)) return false;
        results.Add(collider);
        return true;
    }

    /// <summary>Colliders that strictly contain a world position (the border does not count); ignores none.</summary>
    public static int GetIntersectsWithPosition(Vector3 worldPosition, List<QueryResult2D> results)
    {
        var point = ConversionUtility.ConvertToVector2Long(worldPosition.X, worldPosition.Y);
        results.Clear();
        foreach (var box in boxColliderList)
        {
            var centre = box.Position;
            var half = box.extents;
            // With centre 0 and half size 50000, x = 49999 is inside and x = 50000 is not.
            if (centre.x - half.x < point.x && point.x < centre.x + half.x &&
                centre.y - half.y < point.y && point.y < centre.y + half.y)
            {
                results.Add(new QueryResult2D(box, Vector2Long.zero, Vector2Long.zero));
            }
        }
        foreach (var circle in circleColliderList)
        {
            // The point is tested as a circle of radius 0.
            if (IsCollidingCircleCircle(circle.Position, circle.radius, point, 0))
                results.Add(new QueryResult2D(circle, Vector2Long.zero, Vector2Long.zero));
        }
        return results.Count;
    }
}
