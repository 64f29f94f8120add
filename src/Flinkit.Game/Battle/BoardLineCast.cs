using System.Numerics;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// A line cast in floats over the board's pieces and walls, for the computer opponent's sight lines. It decides
/// only where one phone aims, never the shared simulation, so floats serve.
/// </summary>
public static class BoardLineCast
{
    /// <summary>How many colliders the segment crosses, at most <paramref name="_maxResults"/>, the ignored one left out.</summary>
    public static int Linecast(Vector2 _from, Vector2 _to, Collider2d? _ignore, int _maxResults)
    {
        int hits = 0;
        foreach (var box in Physics2DQuery.boxColliderList)
        {
            if (hits >= _maxResults) return hits;
            if (box != _ignore && !box.isTrigger && CrossesBox(_from, _to, box)) hits++;
        }
        foreach (var circle in Physics2DQuery.circleColliderList)
        {
            if (hits >= _maxResults) return hits;
            if (circle != _ignore && !circle.isTrigger && CrossesCircle(_from, _to, circle)) hits++;
        }
        return hits;
    }

    static bool CrossesCircle(Vector2 _from, Vector2 _to, CircleCollider2d _circle)
    {
        var centre = ConversionUtility.ConvertToVector2(_circle.Position);
        float radius = ConversionUtility.ConvertToFloat(_circle.Radius);
        var segment = _to - _from;
        float lengthSquared = segment.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(centre - _from, segment) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(_from + segment * t, centre) <= radius * radius;
    }

    /// <summary>Slab test of the segment against the box.</summary>
    static bool CrossesBox(Vector2 _from, Vector2 _to, BoxCollider2d _box)
    {
        var min = ConversionUtility.ConvertToVector2(_box.Min);
        var max = ConversionUtility.ConvertToVector2(_box.Max);
        var segment = _to - _from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 2; axis++)
        {
            float start = axis == 0 ? _from.X : _from.Y;
            float delta = axis == 0 ? segment.X : segment.Y;
            float low = axis == 0 ? min.X : min.Y;
            float high = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < low || start > high) return false;
                continue;
            }
            float a = (low - start) / delta;
            float b = (high - start) / delta;
            if (a > b) (a, b) = (b, a);
            enter = MathF.Max(enter, a);
            leave = MathF.Min(leave, b);
            if (enter > leave) return false;
        }
        return true;
    }
}
