/*
 * Holds a triangle mesh in lists that callers fill through AddVertex and AddTriangle, and Emit
 * turns it into polygons on a draw list. A vertex is its index across the position, colour and UV
 * lists, so these must grow together. Clear empties the lists for refilling.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>Vertices (element-local canvas units, relative to the pivot), their colours and UVs, and triangles by index.</summary>
public sealed class UIMesh : IOwnedState
{
    object? IOwnedState.Owner { get; set; }

    public readonly List<Vector2> Positions = new();
    public readonly List<Colour> Colours = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Triangles = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Triangles.Count / 3;

    public void Clear()
    {
        Positions.Clear();
        Colours.Clear();
        Uvs.Clear();
        Triangles.Clear();
    }

    public void AddVertex(Vector2 position, Colour colour, Vector2 uv)
    {
        Positions.Add(position);
        Colours.Add(colour);
        Uvs.Add(uv);
    }

    public void AddTriangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>Each triangle as a filled polygon in its first vertex's colour, multiplied by the tint.</summary>
    internal void Emit(CanvasDrawList list, in CanvasFrame frame, in Matrix3x2 localToCanvas, Colour tint)
    {
        // One buffer serves all the triangles, since AddPolygon copies the corners out.
        Span<Vector2> triangle = stackalloc Vector2[3];
        // Stops before an incomplete last triple: 7 indices give triangles at 0 and 3 only.
        for (int t = 0; t + 2 < Triangles.Count; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            // As unsigned, a negative index becomes huge, so one comparison rejects both ends and
            // the triangle is skipped.
            if ((uint)a >= (uint)Positions.Count || (uint)b >= (uint)Positions.Count || (uint)c >= (uint)Positions.Count) continue;
            triangle[0] = frame.ToScreen(Vector2.Transform(Positions[a], localToCanvas));
            triangle[1] = frame.ToScreen(Vector2.Transform(Positions[b], localToCanvas));
            triangle[2] = frame.ToScreen(Vector2.Transform(Positions[c], localToCanvas));
            // The index was checked against Positions only, so a shorter colour list falls back to
            // white.
            var colour = (a < Colours.Count ? Colours[a] : Colour.White) * tint;
            if (colour.A > 0f) list.AddPolygon(triangle, colour);
        }
    }
}
