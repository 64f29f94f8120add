/*
 * Turns a fill amount into convex polygons fanned out from the rectangle's centre. Emit splits the
 * sweep into equal pieces of at most a quarter turn; each piece gets the centre, its two end
 * points on the edge and the rectangle corners that Between finds inside it. Points are computed
 * in local space by OnEdge, then taken to the screen and passed through SortAlongSweep before
 * being added to the list.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A radial fill: the share of a full turn swept from the origin's side around the rectangle's centre, out to the
/// rectangle's edges, drawn as quarter-turn pieces so each stays convex.
/// </summary>
static class RadialFill
{
    public static void Emit(CanvasDrawList list, in CanvasFrame frame, in Matrix3x2 matrix, Rect local, float fillAmount, int fillOrigin, bool clockwise, Colour colour)
    {
        var centre = new Vector2(local.X + local.Width / 2f, local.Y + local.Height / 2f);
        // Angles are in radians, counterclockwise from the right with y upwards, so a clockwise
        // fill has a negative sweep. An unknown origin counts as bottom.
        float start = fillOrigin switch
        {
            UI.FillOrigin.RadialRight => 0f,
            UI.FillOrigin.RadialTop => MathF.PI / 2f,
            UI.FillOrigin.RadialLeft => MathF.PI,
            _ => -MathF.PI / 2f,
        };
        float sweep = fillAmount * MathF.Tau * (clockwise ? -1f : 1f);
        // Quarter-turn pieces stay convex, which is all the backend fills.
        int pieces = (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2f));
        // Room enough: the centre, two end points and at most four corners make seven.
        Span<Vector2> polygon = stackalloc Vector2[8];
        Span<float> corners = stackalloc float[4];
        CornerAngles(local, centre, corners);
        for (int p = 0; p < pieces; p++)
        {
            // An amount of 0.3 sweeps 108 degrees, which makes two pieces of 54 degrees each.
            float a0 = start + sweep * p / pieces;
            float a1 = start + sweep * (p + 1) / pieces;
            int n = 0;
            polygon[n++] = centre;
            polygon[n++] = OnEdge(local, centre, a0);
            foreach (var corner in corners)
            {
                if (Between(corner, a0, a1)) polygon[n++] = OnEdge(local, centre, corner);
            }
            polygon[n++] = OnEdge(local, centre, a1);
            for (int i = 0; i < n; i++) polygon[i] = frame.ToScreen(Vector2.Transform(polygon[i], matrix));
            SortAlongSweep(polygon[..n], a1 < a0);
            list.AddPolygon(polygon[..n], colour);
        }
    }

    static void CornerAngles(Rect r, Vector2 c, Span<float> angles)
    {
        angles[0] = MathF.Atan2(r.Y + r.Height - c.Y, r.X + r.Width - c.X);
        angles[1] = MathF.Atan2(r.Y + r.Height - c.Y, r.X - c.X);
        angles[2] = MathF.Atan2(r.Y - c.Y, r.X - c.X);
        angles[3] = MathF.Atan2(r.Y - c.Y, r.X + r.Width - c.X);
    }

    /// <summary>
    /// Atan2 gives corner angles from -180 to 180 degrees while a sweep can run past that, so whole
    /// turns are tried. For a piece from 180 to 270, the corner at -135 matches as 225. The ends
    /// are excluded, so a corner lying on one is not added twice.
    /// </summary>
    static bool Between(float angle, float a0, float a1)
    {
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
        for (int k = -2; k <= 2; k++)
        {
            float a = angle + k * MathF.Tau;
            if (a > lo && a < hi) return true;
        }
        return false;
    }

    /// <summary>The polygon's middle points must follow the sweep; corners were added in a fixed order.</summary>
    static void SortAlongSweep(Span<Vector2> polygon, bool clockwise)
    {
        // Four points or fewer leave at most one between the two ends, so there is no order to
        // settle.
        if (polygon.Length <= 4) return;
        var centre = polygon[0];
        var first = polygon[1] - centre;
        float Key(Vector2 p)
        {
            var d = p - centre;
            float cross = first.X * d.Y - first.Y * d.X;
            float angle = MathF.Atan2(cross, Vector2.Dot(first, d));
            if (clockwise) angle = -angle;
            return angle < 0f ? angle + MathF.Tau : angle;
        }
        var middle = polygon[2..^1];
        for (int i = 1; i < middle.Length; i++)
        {
            var item = middle[i];
            int j = i - 1;
            while (j >= 0 && Key(middle[j]) > Key(item))
            {
                middle[j + 1] = middle[j];
                j--;
            }
            middle[j + 1] = item;
        }
    }

    /// <summary>
    /// Follows the ray to the nearer of the vertical and horizontal sides it faces. In a 200 by 100
    /// rectangle at 45 degrees, the distances are about 141 and 71, so it stops at 50 right, 50 up.
    /// A near-zero component counts as infinitely far, which avoids dividing by zero.
    /// </summary>
    static Vector2 OnEdge(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : (d.X > 0 ? r.X + r.Width - c.X : r.X - c.X) / d.X;
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : (d.Y > 0 ? r.Y + r.Height - c.Y : r.Y - c.Y) / d.Y;
        return c + d * MathF.Min(tx, ty);
    }
}
