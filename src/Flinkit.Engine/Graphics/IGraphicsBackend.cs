using System.Numerics;

namespace Flinkit.Engine.Graphics;

/// <summary>
/// Everything the engine draws goes through here, in pixels with y growing downwards.
/// The desktop program supplies a window-backed implementation; tests use <see cref="HeadlessGraphics"/>.
/// </summary>
public interface IGraphicsBackend
{
    void Clear(Colour colour);

    void FillRect(Rect rect, Colour colour);
    void DrawRectOutline(Rect rect, float thickness, Colour colour);
    void FillRoundedRect(Rect rect, float radius, Colour colour);
    void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Colour colour);

    void FillCircle(Vector2 centre, float radius, Colour colour);
    void DrawCircleOutline(Vector2 centre, float radius, float thickness, Colour colour);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour);

    /// <summary>Fills a convex polygon; the points may wind either way.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Colour colour);
    /// <summary>Draws the closed outline through the points.</summary>
    void DrawPolygonOutline(ReadOnlySpan<Vector2> points, float thickness, Colour colour);

    /// <summary>A texture from raw RGBA bytes, four per pixel, rows top to bottom.</summary>
    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);
    /// <summary>A texture from an encoded image (PNG or JPEG); an invalid texture when the bytes do not decode.</summary>
    Texture LoadTexture(ReadOnlySpan<byte> encodedImage);
    void ReleaseTexture(Texture texture);
    /// <summary>Draws the <paramref name="source"/> part of the texture (in texture pixels) stretched over <paramref name="destination"/>, multiplied by <paramref name="tint"/>.</summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Colour tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style = FontStyle.Regular);
    /// <summary>Draws the text over its shadow and outline; a backend that can do better than copies of the text overrides this.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style, in TextEffect effect)
    {
        if (effect.HasShadow) DrawText(text, position + effect.ShadowOffset, size, effect.ShadowColour, style);
        if (effect.HasOutline)
            for (int step = 0; step < effect.OutlineSteps; step++) DrawText(text, position + effect.OutlineOffset(step), size, effect.OutlineColour, style);
        DrawText(text, position, size, colour, style);
    }
    /// <summary>Width and height of the text as <see cref="DrawText"/> would draw it.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Regular);

    /// <summary>Limits drawing to the rectangle, intersected with the clip already in effect, until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);
    void PopClip();

    RenderTarget CreateRenderTarget(int width, int height);
    void ReleaseRenderTarget(RenderTarget target);
    /// <summary>Sends drawing into the target until <see cref="EndRenderTarget"/>. Targets do not nest; clips pushed outside do not apply inside.</summary>
    void BeginRenderTarget(RenderTarget target);
    void EndRenderTarget();
}
