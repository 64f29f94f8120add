/*
 * Wraps a graphics backend so that text and circle outlines drawn through it are also listed for
 * FrameCaptures to log. The owner calls BeginFrame before a frame's drawing, the drawing fills
 * both lists, and they are read before the next BeginFrame empties them. The render target calls
 * switch recording off and on through one shared flag, while the drawing itself goes to the
 * wrapped backend either way.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Desktop;

/// <summary>
/// Passes every call on to the window's backend and keeps the texts and rings drawn on the screen this frame,
/// so a --capture can log where they went for a test to look there. What goes into a render target is left out:
/// its place on the screen is not known until the target is drawn.
/// </summary>
sealed class DrawRecorder(IGraphicsBackend screen) : IGraphicsBackend
{
    public sealed record DrawnText(string Text, Rect Bounds, Colour Colour);
    public sealed record DrawnRing(Vector2 Centre, float Radius, float Thickness, Colour Colour);

    /// <summary>
    /// Both lists keep drawing order, and the same text drawn twice in a frame gives two entries.
    /// </summary>
    readonly List<DrawnText> texts = new();
    readonly List<DrawnRing> rings = new();
    bool inTarget;

    /// <summary>
    /// This is the live list, not a copy, so a caller that needs the entries beyond the next
    /// BeginFrame must copy them.
    /// </summary>
    public IReadOnlyList<DrawnText> Texts => texts;
    public IReadOnlyList<DrawnRing> Rings => rings;

    /// <summary>
    /// Only resets the record and forwards nothing to the backend. Without this call entries from
    /// earlier frames would pile up and be logged as part of the current one.
    /// </summary>
    public void BeginFrame()
    {
        texts.Clear();
        rings.Clear();
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style = FontStyle.Regular)
    {
        screen.DrawText(text, position, size, colour, style);
        if (inTarget) return;
        var extent = screen.MeasureText(text, size, style);
        // The span cannot be stored in a list, so the text is copied to a string. Position is used
        // as the top left corner: text at (10, 20) measuring 80 by 16 is kept as (10, 20, 80, 16).
        texts.Add(new DrawnText(text.ToString(), new Rect(position.X, position.Y, extent.X, extent.Y), colour));
    }

    /// <summary>
    /// The effect reaches the screen but not the record: the bounds are those of the plain text,
    /// and the colour is the one passed in.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style, in TextEffect effect)
    {
        screen.DrawText(text, position, size, colour, style, effect);
        if (inTarget) return;
        var extent = screen.MeasureText(text, size, style);
        texts.Add(new DrawnText(text.ToString(), new Rect(position.X, position.Y, extent.X, extent.Y), colour));
    }

    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Colour colour)
    {
        screen.DrawCircleOutline(centre, radius, thickness, colour);
        if (!inTarget) rings.Add(new DrawnRing(centre, radius, thickness, colour));
    }

    public void BeginRenderTarget(RenderTarget target)
    {
        screen.BeginRenderTarget(target);
        // Set after the forwarded call, so if the backend throws there, recording stays on.
        inTarget = true;
    }

    public void EndRenderTarget()
    {
        screen.EndRenderTarget();
        inTarget = false;
    }

    /// <summary>
    /// From here on calls are only forwarded. A new drawing method that captures should report must
    /// record its call and check inTarget, as DrawCircleOutline does.
    /// </summary>
    public void Clear(Colour colour) => screen.Clear(colour);
    public void FillRect(Rect rect, Colour colour) => screen.FillRect(rect, colour);
    public void DrawRectOutline(Rect rect, float thickness, Colour colour) => screen.DrawRectOutline(rect, thickness, colour);
    public void FillRoundedRect(Rect rect, float radius, Colour colour) => screen.FillRoundedRect(rect, radius, colour);
    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Colour colour) => screen.DrawRoundedRectOutline(rect, radius, thickness, colour);
    public void FillCircle(Vector2 centre, float radius, Colour colour) => screen.FillCircle(centre, radius, colour);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour) => screen.DrawLine(from, to, thickness, colour);
    public void FillPolygon(ReadOnlySpan<Vector2> points, Colour colour) => screen.FillPolygon(points, colour);
    public void DrawPolygonOutline(ReadOnlySpan<Vector2> points, float thickness, Colour colour) => screen.DrawPolygonOutline(points, thickness, colour);
    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => screen.CreateTexture(width, height, rgba);
    public Texture LoadTexture(ReadOnlySpan<byte> encodedImage) => screen.LoadTexture(encodedImage);
    public void ReleaseTexture(Texture texture) => screen.ReleaseTexture(texture);
    public void DrawTexture(Texture texture, Rect source, Rect destination, Colour tint) => screen.DrawTexture(texture, source, destination, tint);
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Regular) => screen.MeasureText(text, size, style);
    public void PushClip(Rect rect) => screen.PushClip(rect);
    public void PopClip() => screen.PopClip();
    public RenderTarget CreateRenderTarget(int width, int height) => screen.CreateRenderTarget(width, height);
    public void ReleaseRenderTarget(RenderTarget target) => screen.ReleaseRenderTarget(target);
}
