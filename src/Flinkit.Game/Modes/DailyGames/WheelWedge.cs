using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Game.Modes;

/// <summary>Round pieces of the prize wheel: a wedge of a disc from the top, clockwise, as a fan of triangles about the centre.</summary>
static class WheelWedge
{
    const int StepsPerTurn = 96;

    public static void Fill(MeshGraphic graphic, float radius, float share)
    {
        var mesh = graphic.Mesh;
        mesh.Clear();
        int steps = Math.Max(1, (int)MathF.Ceiling(StepsPerTurn * share));
        mesh.AddVertex(Vector2.Zero, Colour.White, Vector2.Zero);
        for (int i = 0; i <= steps; i++)
        {
            float angle = MathF.PI / 2f - MathF.Tau * share * i / steps;
            mesh.AddVertex(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, Colour.White, Vector2.Zero);
            if (i > 0) mesh.AddTriangle(0, i, i + 1);
        }
    }
}
