using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>How one frame maps canvas units (y up, origin lower-left) to screen pixels (y down, origin top-left).</summary>
public readonly struct CanvasFrame
{
    public readonly float ScaleFactor;
    public readonly float ScreenHeight;
    public readonly ITextMeasurer Measurer;
    public readonly SpriteLibrary Sprites;

    public CanvasFrame(float scaleFactor, float screenHeight, ITextMeasurer measurer, SpriteLibrary sprites)
    {
        ScaleFactor = scaleFactor;
        ScreenHeight = screenHeight;
        Measurer = measurer;
        Sprites = sprites;
    }

    public Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * ScaleFactor, ScreenHeight - canvasPoint.Y * ScaleFactor);

    public Vector2 ToCanvas(Vector2 screenPoint) => new(screenPoint.X / ScaleFactor, (ScreenHeight - screenPoint.Y) / ScaleFactor);

    /// <summary>The screen rectangle covered by a local rectangle, when the element is not turned.</summary>
    public Rect ToScreenRect(in Matrix3x2 localToCanvas, Rect local)
    {
        var a = ToScreen(Vector2.Transform(new Vector2(local.X, local.Y), localToCanvas));
        var b = ToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), localToCanvas));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Where a picture goes: upright, at the element's own scaled size, centred where the element's rectangle is
    /// centred. Pictures cannot be turned by the backend, so a turning element keeps its size rather than growing
    /// to its bounding box, and a flip about the vertical axis still narrows it.
    /// </summary>
    public Rect ToScreenPicture(in Matrix3x2 localToCanvas, Rect local)
    {
        var centre = ToScreen(Vector2.Transform(local.Centre, localToCanvas));
        float width = local.Width * new Vector2(localToCanvas.M11, localToCanvas.M12).Length() * ScaleFactor;
        float height = local.Height * new Vector2(localToCanvas.M21, localToCanvas.M22).Length() * ScaleFactor;
        return new Rect(centre.X - width / 2f, centre.Y - height / 2f, width, height);
    }

    /// <summary>True when the element is neither turned nor skewed, so its rectangles stay axis-aligned.</summary>
    public static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;

    /// <summary>Emits a local rectangle as an axis-aligned fill, or as a quad when the element is turned.</summary>
    public void FillLocalRect(CanvasDrawList list, in Matrix3x2 localToCanvas, Rect local, Colour colour)
    {
        if (colour.A <= 0f || local.Width <= 0f || local.Height <= 0f) return;
        if (IsAxisAligned(localToCanvas))
        {
            list.AddRect(ToScreenRect(localToCanvas, local), colour);
            return;
        }
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = ToScreen(Vector2.Transform(new Vector2(local.X, local.Y), localToCanvas));
        quad[1] = ToScreen(Vector2.Transform(new Vector2(local.X, local.Y + local.Height), localToCanvas));
        quad[2] = ToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), localToCanvas));
        quad[3] = ToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y), localToCanvas));
        list.AddPolygon(quad, colour);
    }
}
