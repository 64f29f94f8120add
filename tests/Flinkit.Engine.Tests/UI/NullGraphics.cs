/*
 * Accepts the whole graphics interface without drawing, so the time spent painting through it is
 * the caller's own. Drawing and clipping calls raise a counter, while creating, loading, releasing
 * and measuring do not. Textures and render targets still get distinct numbers, and text still
 * gets a plausible size, so layout code can run as usual.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.Tests.UI;

/// <summary>A backend that draws nothing and keeps nothing but a count of its calls, so painting through it measures the canvas's own cost.</summary>
public sealed class NullGraphics : IGraphicsBackend
{
    /// <summary>
    /// Last number handed out, shared by textures and render targets. It is raised before use, so
    /// the first handle is 1.
    /// </summary>
    int nextTexture;

    /// <summary>
    /// Grows for the life of the object and has no reset, so compare readings taken before and
    /// after the work being measured.
    /// </summary>
    public int Calls { get; private set; }

    public void Clear(Colour colour) => Calls++;
    public void FillRect(Rect rect, Colour colour) => Calls++;
    public void DrawRectOutline(Rect rect, float thickness, Colour colour) => Calls++;
    public void FillRoundedRect(Rect rect, float radius, Colour colour) => Calls++;
    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Colour colour) => Calls++;
    public void FillCircle(Vector2 centre, float radius, Colour colour) => Calls++;
    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Colour colour) => Calls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour) => Calls++;
    public void FillPolygon(ReadOnlySpan<Vector2> points, Colour colour) => Calls++;
    public void DrawPolygonOutline(ReadOnlySpan<Vector2> points, float thickness, Colour colour) => Calls++;
    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(++nextTexture, width, height);
    /// <summary>
    /// Ignores the encoded bytes and returns the default texture without using up a number.
    /// </summary>
    public Texture LoadTexture(ReadOnlySpan<byte> encodedImage) => default;
    public void ReleaseTexture(Texture texture) { }
    public void DrawTexture(Texture texture, Rect source, Rect destination, Colour tint) => Calls++;
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style = FontStyle.Regular) => Calls++;
    /// <summary>
    /// Width follows the number of UTF-16 units, the size and the advance shared with
    /// HeadlessGraphics. Style is ignored and the height is one line, even for text with line
    /// breaks.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Regular) =>
        new(text.Length * size * HeadlessGraphics.Advance, size);
    /// <summary>
    /// Pushing and popping count separately, so one clipped region adds two to the total.
    /// </summary>
    public void PushClip(Rect rect) => Calls++;
    public void PopClip() => Calls++;
    /// <summary>
    /// Uses two numbers, the target's first and then its texture's: on a new instance, 1 and 2.
    /// </summary>
    public RenderTarget CreateRenderTarget(int width, int height) => new(++nextTexture, new Texture(++nextTexture, width, height));
    public void ReleaseRenderTarget(RenderTarget target) { }
    public void BeginRenderTarget(RenderTarget target) { }
    public void EndRenderTarget() { }
}
