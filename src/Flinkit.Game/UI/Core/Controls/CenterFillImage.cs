using System.Numerics;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Controls;

/// <summary>
/// A ring around the pivot: <see cref="InnerFillAmount"/> sets where it starts as a share of half the smaller
/// side, and <see cref="OuterFillAmount"/> grows it outward from there to the full half size. The aim ring of
/// a puck follows the shot's power this way.
/// </summary>
public class CenterFillImage : Image
{
    const int Steps = 37;

    float innerFillAmount;
    float outerFillAmount = 1f;

    public float InnerFillAmount
    {
        get => innerFillAmount;
        set
        {
            innerFillAmount = value;
            SetVerticesDirty();
        }
    }

    public float OuterFillAmount
    {
        get => outerFillAmount;
        set
        {
            outerFillAmount = value;
            SetVerticesDirty();
        }
    }

    protected override bool OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        if (outerFillAmount < 0.001f) return true;
        var rect = RectTransform.Rect;
        float w = rect.Width, h = rect.Height;
        float half = MathF.Min(w, h) * 0.5f;
        float inner = innerFillAmount * half;
        float outer = half * (innerFillAmount + (1f - innerFillAmount) * Math.Clamp(outerFillAmount, 0f, 1f));
        for (int i = 0; i < Steps; i++)
        {
            float angle = i * 10f * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var outerPoint = direction * outer;
            var innerPoint = direction * inner;
            mesh.AddVertex(outerPoint, Colour, Uv(outerPoint, w, h));
            mesh.AddVertex(innerPoint, Colour, Uv(innerPoint, w, h));
        }
        for (int k = 0; k <= 70; k += 2)
        {
            mesh.AddTriangle(k, k + 2, k + 3);
            mesh.AddTriangle(k, k + 3, k + 1);
        }
        return true;
    }

    static Vector2 Uv(Vector2 p, float w, float h) => new(w > 0f ? p.X / w + 0.5f : 0.5f, h > 0f ? p.Y / h + 0.5f : 0.5f);
}
