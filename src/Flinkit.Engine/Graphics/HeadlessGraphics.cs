/*
 * Stands in for a window by turning each drawing call into a DrawCall appended to one list, which
 * callers then query by kind or text. Record stamps the entry with the clip and render target in
 * effect at that moment, so the order of PushClip, BeginRenderTarget and draw calls decides what
 * an entry says. Textures and render targets are only ids with a size, held in live collections
 * until released. Beginning a render target sets the open clips aside, and ending or releasing it
 * brings them back.
 */
using System.Numerics;

namespace Flinkit.Engine.Graphics;

/// <summary>
/// Draws nothing and records every call, for tests without a window. Text measures with a fixed advance
/// per character so layouts come out the same on every machine.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    /// <summary>
    /// Width of one character as a fraction of the font size; MeasureText multiplies by it.
    /// </summary>
    public const float Advance = 0.55f;
    public const float BoldAdvance = 0.6f;

    readonly List<DrawCall> calls = new();
    readonly ClipStack clips = new();
    readonly HashSet<int> liveTextures = new();
    readonly Dictionary<int, RenderTarget> liveTargets = new();
    /// <summary>
    /// Shared by textures and render targets and incremented before use, so the first id is 1 and 0
    /// stays free to mean the screen in activeTarget.
    /// </summary>
    int nextId;
    int activeTarget;

    /// <summary>
    /// The live list rather than a snapshot: it grows with later drawing and empties on ClearCalls.
    /// </summary>
    public IReadOnlyList<DrawCall> Calls => calls;
    public int LiveTextureCount => liveTextures.Count;
    public int LiveRenderTargetCount => liveTargets.Count;

    /// <summary>
    /// Evaluated lazily, so the result reflects the calls present when it is enumerated, and
    /// drawing during the enumeration makes it throw.
    /// </summary>
    public IEnumerable<DrawCall> CallsOf(DrawKind kind) => calls.Where(c => c.Kind == kind);

    /// <summary>The texts drawn so far, in order.</summary>
    public IEnumerable<string> Texts => calls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    /// <summary>
    /// Forgets only the recording; live textures, open clips and the active target carry on.
    /// </summary>
    public void ClearCalls() => calls.Clear();

    /// <summary>
    /// Recorded with empty bounds, since a clear covers the whole surface and takes no rectangle.
    /// </summary>
    public void Clear(Colour colour) => Record(new DrawCall(DrawKind.Clear, default, colour));

    public void FillRect(Rect rect, Colour colour) => Record(new DrawCall(DrawKind.Rect, rect, colour));

    public void DrawRectOutline(Rect rect, float thickness, Colour colour) =>
        Record(new DrawCall(DrawKind.RectOutline, rect, colour) { Thickness = thickness });

    public void FillRoundedRect(Rect rect, float radius, Colour colour) =>
        Record(new DrawCall(DrawKind.RoundedRect, rect, colour) { Radius = radius });

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Colour colour) =>
        Record(new DrawCall(DrawKind.RoundedRectOutline, rect, colour) { Radius = radius, Thickness = thickness });

    public void FillCircle(Vector2 centre, float radius, Colour colour) =>
        Record(new DrawCall(DrawKind.Circle, CircleBounds(centre, radius), colour) { Radius = radius });

    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Colour colour) =>
        Record(new DrawCall(DrawKind.CircleOutline, CircleBounds(centre, radius), colour) { Radius = radius, Thickness = thickness });

    /// <summary>
    /// The bounds enclose the two end points without the thickness, so a horizontal line has a
    /// height of 0.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour) =>
        Record(new DrawCall(DrawKind.Line, Rect.Enclosing([from, to]), colour) { Thickness = thickness, Points = [from, to] });

    /// <summary>
    /// The points are copied because a span cannot be stored and the caller may reuse its buffer.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Colour colour) =>
        Record(new DrawCall(DrawKind.Polygon, Rect.Enclosing(points), colour) { Points = points.ToArray() });

    public void DrawPolygonOutline(ReadOnlySpan<Vector2> points, float thickness, Colour colour) =>
        Record(new DrawCall(DrawKind.PolygonOutline, Rect.Enclosing(points), colour) { Thickness = thickness, Points = points.ToArray() });

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The bytes are checked here and then dropped; only the size is kept.
        TextureChecks.RequireRgba(width, height, rgba);
        return NewTexture(width, height);
    }

    /// <summary>Reads only the size from a PNG or JPEG header; anything else counts as undecodable, as on the window.</summary>
    public Texture LoadTexture(ReadOnlySpan<byte> encodedImage)
    {
        var (width, height) = ImageHeader.Size(encodedImage);
        // A size that is not positive covers both unrecognised bytes, reported as (0, 0), and a
        // header holding a nonsensical size. No id is used up in that case.
        return width > 0 && height > 0 ? NewTexture(width, height) : default;
    }

    /// <summary>
    /// An id that is not live is ignored, so releasing twice does no harm.
    /// </summary>
    public void ReleaseTexture(Texture texture) => liveTextures.Remove(texture.Id);

    public void DrawTexture(Texture texture, Rect source, Rect destination, Colour tint) =>
        Record(new DrawCall(DrawKind.Texture, destination, tint) { Texture = texture, Source = source });

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style = FontStyle.Regular) =>
        DrawText(text, position, size, colour, style, default);

    /// <summary>Records one call with its effect, as a window draws it once however many copies make the outline.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style, in TextEffect effect)
    {
        // The box comes from MeasureText and leaves out the effect, so an outline or shadow does
        // not widen the recorded bounds.
        var measured = MeasureText(text, size, style);
        Record(new DrawCall(DrawKind.Text, new Rect(position.X, position.Y, measured.X, measured.Y), colour)
        {
            Text = text.ToString(),
            FontSize = size,
            Style = style,
            Effect = effect,
        });
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Regular)
    {
        int count = 0;
        // Counts runes rather than chars, so a surrogate pair advances once. Three letters at size
        // 20 measure 3 * 20 * 0.55 = 33 wide in regular and 36 in bold, and 20 high.
        var runes = text.EnumerateRunes();
        while (runes.MoveNext()) count++;
        return new Vector2(count * size * (style.IsBold() ? BoldAdvance : Advance), size);
    }

    public void PushClip(Rect rect) => clips.Push(rect);

    /// <summary>
    /// Throws when the current surface has no open clip; clips set aside by BeginRenderTarget
    /// cannot be popped from inside the target.
    /// </summary>
    public void PopClip() => clips.Pop();

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        TextureChecks.RequireSize(width, height);
        // Arguments evaluate left to right, so on a fresh backend the target gets id 1 and its
        // texture id 2.
        var target = new RenderTarget(++nextId, NewTexture(width, height));
        liveTargets.Add(target.Id, target);
        return target;
    }

    public void ReleaseRenderTarget(RenderTarget target)
    {
        // An unknown or already released target returns here, before its texture or the clips are
        // touched.
        if (!liveTargets.Remove(target.Id)) return;
        liveTextures.Remove(target.Texture.Id);
        // Releasing the target being drawn into also ends it; otherwise drawing would stay tagged
        // with a dead id and the outer clips would remain suspended.
        if (activeTarget == target.Id) EndRenderTarget();
    }

    public void BeginRenderTarget(RenderTarget target)
    {
        // Both checks come before any change, so a refused call leaves the target and the clips as
        // they were.
        if (activeTarget != 0) throw new InvalidOperationException("Render targets do not nest.");
        if (!liveTargets.ContainsKey(target.Id)) throw new ArgumentException("Not a live render target.", nameof(target));
        activeTarget = target.Id;
        clips.Suspend();
    }

    public void EndRenderTarget()
    {
        if (activeTarget == 0) throw new InvalidOperationException("EndRenderTarget without BeginRenderTarget.");
        activeTarget = 0;
        // Must pair with the Suspend in BeginRenderTarget; clips still open on the target are
        // discarded here.
        clips.Resume();
    }

    Texture NewTexture(int width, int height)
    {
        var texture = new Texture(++nextId, width, height);
        liveTextures.Add(texture.Id);
        return texture;
    }

    /// <summary>
    /// Bounds stay uncut: a call wholly outside the clip is still recorded, with the clip beside it
    /// for the reader to compare.
    /// </summary>
    void Record(DrawCall call) => calls.Add(call with { Clip = clips.Current, Target = activeTarget });

    static Rect CircleBounds(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f);
}
