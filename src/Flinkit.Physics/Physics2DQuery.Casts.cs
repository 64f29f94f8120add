namespace TolPhysics;

public static partial class Physics2DQuery
{
    const int CastSamples = 10;

    /// <summary>Coordinates within this magnitude have differences that cannot wrap.</summary>
    const long UnwrappedLimit = 1L << 61;

    // Reused by the casts, which run on the main thread only and never nest.
    static readonly List<QueryResult2D> CastScratch = new(10);
    static readonly List<BoxCollider2d?> CastBoxCandidates = new(10);
    static readonly List<CircleCollider2d?> CastCircleCandidates = new(10);

    /// <summary>The box around a cast's sample centres.</summary>
    readonly record struct SweepBounds(long MinX, long MaxX, long MinY, long MaxY)
    {
        public bool IsUnwrapped => IsUnwrappedValue(MinX) && IsUnwrappedValue(MaxX) && IsUnwrappedValue(MinY) && IsUnwrappedValue(MaxY);
    }

    /// <summary>
    /// Ten overlap samples from the origin toward the destination, which is never sampled.
    /// Each collider is listed once, with the data of the first sample that found it.
    /// A collider no sample can reach is ruled out once for the whole cast, not per sample.
    /// </summary>
    public static int CircleCast(Vector2Long origin, Vector2Long destination, int radius, List<QueryResult2D> results, Collider2d? colliderToIgnore)
    {
        results.Clear();
        Span<Vector2Long> samples = stackalloc Vector2Long[CastSamples];
        var sweep = SampleCast(origin, destination, samples);
        int candidates = GatherCircleCastCandidates(sweep, radius, colliderToIgnore);
        for (int i = 0; i < CastSamples && results.Count < candidates; i++)
        {
            var sample = samples[i];
            for (int j = 0; j < CastBoxCandidates.Count; j++)
            {
                if (CastBoxCandidates[j] is not { } box || !TryCircleHitBox(sample, radius, box, out var hit)) continue;
                results.Add(hit);
                CastBoxCandidates[j] = null;
            }
            for (int j = 0; j < CastCircleCandidates.Count; j++)
            {
                if (CastCircleCandidates[j] is not { } circle || !TryCircleHitCircle(sample, radius, circle, out var hit)) continue;
                results.Add(hit);
                CastCircleCandidates[j] = null;
            }
        }
        return results.Count;
    }

    /// <summary>Samples as the circle cast does, but queries every collider at each sample: the board moves no box body.</summary>
    public static int BoxCast(Vector2Long origin, Vector2Long destination, Vector2Long size, List<QueryResult2D> results, Collider2d? colliderToIgnore)
    {
        results.Clear();
        var step = (destination - origin) / CastSamples;
        for (int i = 0; i < CastSamples; i++)
        {
            BoxQuery(origin + step * i, size, CastScratch, colliderToIgnore);
            foreach (var hit in CastScratch)
            {
                if (!ContainsCollider(results, hit.collider)) results.Add(hit);
            }
        }
        return results.Count;
    }

    static SweepBounds SampleCast(Vector2Long origin, Vector2Long destination, Span<Vector2Long> samples)
    {
        var step = (destination - origin) / CastSamples;
        long minX = long.MaxValue, maxX = long.MinValue, minY = long.MaxValue, maxY = long.MinValue;
        for (int i = 0; i < CastSamples; i++)
        {
            var sample = origin + step * i;
            samples[i] = sample;
            minX = Math.Min(minX, sample.x);
            maxX = Math.Max(maxX, sample.x);
            minY = Math.Min(minY, sample.y);
            maxY = Math.Max(maxY, sample.y);
        }
        return new SweepBounds(minX, maxX, minY, maxY);
    }

    /// <summary>Lists, in query order, the colliders some sample might touch; answers how many.</summary>
    static int GatherCircleCastCandidates(SweepBounds sweep, int radius, Collider2d? colliderToIgnore)
    {
        CastBoxCandidates.Clear();
        CastCircleCandidates.Clear();
        foreach (var box in boxColliderList)
        {
            if (box != colliderToIgnore && CanSweepReachBox(sweep, radius, box)) CastBoxCandidates.Add(box);
        }
        bool unwrapped = sweep.IsUnwrapped;
        foreach (var circle in circleColliderList)
        {
            if (circle != colliderToIgnore && (!unwrapped || CanSweepReachCircle(sweep, radius, circle))) CastCircleCandidates.Add(circle);
        }
        return CastBoxCandidates.Count + CastCircleCandidates.Count;
    }

    /// <summary>
    /// The circle-box test's own bounds, computed as it computes them, against the extremes of
    /// the samples: false only when every sample falls outside them, so even wrapped values agree.
    /// </summary>
    static bool CanSweepReachBox(SweepBounds sweep, long radius, BoxCollider2d box)
    {
        var centre = box.Position;
        var extents = box.extents;
        return sweep.MaxX >= centre.x - extents.x - radius && sweep.MinX <= centre.x + extents.x + radius &&
               sweep.MaxY >= centre.y - extents.y - radius && sweep.MinY <= centre.y + extents.y + radius;
    }

    /// <summary>
    /// The circle test against the gap between the circle and the box of the samples; only
    /// sound where nothing wraps, so a circle far out in the numbers stays a candidate.
    /// </summary>
    static bool CanSweepReachCircle(SweepBounds sweep, int radius, CircleCollider2d circle)
    {
        var centre = circle.Position;
        if (!IsUnwrappedValue(centre.x) || !IsUnwrappedValue(centre.y)) return true;
        long gapX = Math.Max(0L, Math.Max(centre.x - sweep.MaxX, sweep.MinX - centre.x));
        long gapY = Math.Max(0L, Math.Max(centre.y - sweep.MaxY, sweep.MinY - centre.y));
        long coarseReach = CoarseReach(circle, radius);
        if (gapX > coarseReach || gapY > coarseReach) return false;
        // The coarse reach is an int, so an offset it lets through squares without wrapping and is never
        // nearer than the gap; the contact squared wraps exactly as the exact test's own does.
        long contact = (long)radius + circle.radius;
        return gapX * gapX + gapY * gapY <= contact * contact;
    }

    static bool IsUnwrappedValue(long value) => unchecked((ulong)(value + UnwrappedLimit)) <= 2 * (ulong)UnwrappedLimit;

    static bool ContainsCollider(List<QueryResult2D> results, Collider2d? collider)
    {
        foreach (var result in results)
        {
            if (result.collider == collider) return true;
        }
        return false;
    }
}
