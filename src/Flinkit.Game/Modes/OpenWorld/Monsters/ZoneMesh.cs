/*
 * Turns an outline into the triangles creatures are spawned on. FromOutline repeatedly cuts off a
 * corner that IsEar accepts until three are left, with SignedArea and Cross supplying the
 * orientation tests. MonsterSpawnZone then rotates the vertices array in place, so readonly fixes
 * only the array reference.
 */
using System.Numerics;

namespace Flinkit.Game.Modes;

/// <summary>A zone's area as triangles on the ground: corners, and three corner indexes per triangle.</summary>
public sealed class ZoneMesh(Vector3[] _vertices, int[] _triangles)
{
    public readonly Vector3[] vertices = _vertices;
    public readonly int[] triangles = _triangles;

    public int TriangleCount => triangles.Length / 3;

    /// <summary>
    /// Cuts a simple polygon into triangles by clipping ears, its corners kept in the outline's plane as (x, y, 0).
    /// Either winding is accepted.
    /// </summary>
    public static ZoneMesh FromOutline(IReadOnlyList<Vector2> _outline)
    {
        var vertices = _outline.Select(p => new Vector3(p.X, p.Y, 0f)).ToArray();
        var remaining = Enumerable.Range(0, _outline.Count).ToList();
        // IsEar expects counter-clockwise order, which has positive area, so a clockwise outline
        // is walked backwards.
        if (SignedArea(_outline) < 0f) remaining.Reverse();
        var triangles = new List<int>();
        // Bounds the loop when no corner qualifies, as can happen with a self-crossing outline;
        // the triangles cut so far are kept.
        int guard = remaining.Count * remaining.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            for (int i = 0; i < remaining.Count; i++)
            {
                int a = remaining[(i + remaining.Count - 1) % remaining.Count], b = remaining[i], c = remaining[(i + 1) % remaining.Count];
                if (!IsEar(_outline, remaining, a, b, c)) continue;
                // For the square (0,0), (1,0), (1,1), (0,1) the first ear is 3, 0, 1, and the
                // remaining 1, 2, 3 become the second triangle.
                triangles.AddRange([a, b, c]);
                remaining.RemoveAt(i);
                break;
            }
        }
        if (remaining.Count == 3) triangles.AddRange(remaining);
        return new ZoneMesh(vertices, triangles.ToArray());
    }

    static bool IsEar(IReadOnlyList<Vector2> _outline, List<int> _remaining, int _a, int _b, int _c)
    {
        Vector2 a = _outline[_a], b = _outline[_b], c = _outline[_c];
        if (Cross(b - a, c - b) <= 0f) return false;
        foreach (int other in _remaining)
        {
            if (other == _a || other == _b || other == _c) continue;
            var p = _outline[other];
            // A point on an edge counts as inside and blocks the cut.
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f) return false;
        }
        return true;
    }

    static float Cross(Vector2 _u, Vector2 _v) => _u.X * _v.Y - _u.Y * _v.X;

    static float SignedArea(IReadOnlyList<Vector2> _outline)
    {
        float area = 0f;
        for (int i = 0; i < _outline.Count; i++) area += Cross(_outline[i], _outline[(i + 1) % _outline.Count]);
        return area / 2f;
    }
}
