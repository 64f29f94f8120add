/*
 * Draws shapes, text and textures through Raylib, and hands out handles whose ids lead to the
 * Raylib textures and render textures it owns. A clip stack supplies the scissor rectangle, which
 * is applied again after each push, pop and end of a render target. Only one render target can be
 * active, between BeginRenderTarget and EndRenderTarget, and the outer clips are suspended
 * meanwhile. A target's texture shares the table with plain textures but is marked as flipped, so
 * DrawTexture handles both while only the target's release or Dispose frees it.
 */
using System.Numerics;
using System.Text;
using Flinkit.Engine.Graphics;
using Raylib_cs;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Flinkit.Desktop;

/// <summary>The drawing backend over Raylib. Needs an open window; every call runs on the main thread.</summary>
sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47];

    readonly GameFonts fonts;
    readonly ClipStack clips = new();
    readonly Dictionary<int, RaylibTexture> textures = new();
    readonly Dictionary<int, RenderTexture2D> targets = new();
    // Render textures are stored bottom-up; their textures are drawn flipped.
    readonly HashSet<int> flippedTextures = new();
    byte[] textBuffer = new byte[256];
    int nextId;
    /// <summary>
    /// Zero means no target is active; real ids start at 1 because nextId is raised before use.
    /// </summary>
    int activeTarget;

    public RaylibGraphics(GameFonts fonts) => this.fonts = fonts;

    public void Clear(Colour colour) => Raylib.ClearBackground(colour.ToRaylib());

    public void FillRect(Rect rect, Colour colour) => Raylib.DrawRectangleRec(rect.ToRaylib(), colour.ToRaylib());

    public void DrawRectOutline(Rect rect, float thickness, Colour colour) =>
        Raylib.DrawRectangleLinesEx(rect.ToRaylib(), thickness, colour.ToRaylib());

    public void FillRoundedRect(Rect rect, float radius, Colour colour) =>
        Raylib.DrawRectangleRounded(rect.ToRaylib(), Roundness(rect, radius), 0, colour.ToRaylib());

    /// <summary>Raylib strokes rounded outlines outside the rectangle; inset it so the stroke stays inside, as plain outlines do.</summary>
    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Colour colour)
    {
        // A rectangle 100 wide with thickness 4 gets an inner width of 92, and a radius of 10
        // becomes 6, so the stroke's outer edge follows the requested shape.
        var inner = new Rect(rect.X + thickness, rect.Y + thickness, rect.Width - 2f * thickness, rect.Height - 2f * thickness);
        // A stroke this thick leaves no hole, so the filled shape gives the same picture.
        if (inner.IsEmpty)
        {
            FillRoundedRect(rect, radius, colour);
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(inner.ToRaylib(), Roundness(inner, MathF.Max(0f, radius - thickness)), 0, thickness, colour.ToRaylib());
    }

    public void FillCircle(Vector2 centre, float radius, Colour colour) => Raylib.DrawCircleV(centre, radius, colour.ToRaylib());

    /// <summary>
    /// The ring grows inward from the radius; a thickness at or above the radius gives an inner
    /// radius of 0, a full disc.
    /// </summary>
    public void DrawCircleOutline(Vector2 centre, float radius, float thickness, Colour colour) =>
        Raylib.DrawRing(centre, MathF.Max(0f, radius - thickness), radius, 0f, 360f, 0, colour.ToRaylib());

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Colour colour) =>
        Raylib.DrawLineEx(from, to, thickness, colour.ToRaylib());

    public void FillPolygon(ReadOnlySpan<Vector2> points, Colour colour)
    {
        if (points.Length < 3) return;
        // Raylib fills only fans wound counter-clockwise on screen, which is a negative signed area with y down.
        Span<Vector2> fan = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        // The caller's span is read-only, so the copy is what gets reversed. The fan spreads from
        // its first entry, which is the original last point after a reversal, so convex outlines
        // fill correctly but a dented one may not.
        points.CopyTo(fan);
        if (SignedArea(fan) > 0f) fan.Reverse();
        fixed (Vector2* p = fan) Raylib.DrawTriangleFan(p, fan.Length, colour.ToRaylib());
    }

    /// <summary>
    /// The modulo joins the last point back to the first. Sides are separate lines, so corners are
    /// not mitred.
    /// </summary>
    public void DrawPolygonOutline(ReadOnlySpan<Vector2> points, float thickness, Colour colour)
    {
        var c = colour.ToRaylib();
        for (int i = 0; i < points.Length; i++)
            Raylib.DrawLineEx(points[i], points[(i + 1) % points.Length], thickness, c);
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        TextureChecks.RequireRgba(width, height, rgba);
        // Raylib uploads the pixels before it returns, so pinning for the call is enough. The
        // image is not unloaded, because its data belongs to the caller.
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Keep(Raylib.LoadTextureFromImage(image));
        }
    }

    public Texture LoadTexture(ReadOnlySpan<byte> encodedImage)
    {
        // Also makes the four-byte slice below valid. Too little data, like a failed decode, gives
        // the default handle.
        if (encodedImage.Length < 8) return default;
        // Data without the PNG start is passed on as JPEG.
        var fileType = encodedImage[..4].SequenceEqual(PngSignature) ? ".png"u8 : ".jpg"u8;
        Span<byte> type = stackalloc byte[5];
        fileType.CopyTo(type);
        // The copied literal brings no terminator, and Raylib reads the type as a C string: four
        // characters and this zero fill the five bytes.
        type[4] = 0;
        Image image;
        fixed (byte* data = encodedImage)
        fixed (byte* typePtr = type)
            image = Raylib.LoadImageFromMemory((sbyte*)typePtr, data, encodedImage.Length);
        if (image.Data == null) return default;
        try
        {
            return Keep(Raylib.LoadTextureFromImage(image));
        }
        finally
        {
            // The upload has its own copy of the pixels, so the decoded image is freed whether or
            // not the texture was valid.
            Raylib.UnloadImage(image);
        }
    }

    public void ReleaseTexture(Texture texture)
    {
        // A render target's texture is refused here because the render texture owns it;
        // ReleaseRenderTarget frees both.
        if (flippedTextures.Contains(texture.Id) || !textures.Remove(texture.Id, out var t)) return;
        // Shapes are batched; draw what still uses the texture before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(t);
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Colour tint)
    {
        if (!textures.TryGetValue(texture.Id, out var t)) return;
        var src = source.ToRaylib();
        if (flippedTextures.Contains(texture.Id))
        {
            // With a texture height of 100, a source at Y 10 and 20 high lies at 70 to 90 from the
            // other end, so Y becomes 70. The negative height makes Raylib draw that band upside
            // down, which cancels the stored flip.
            src.Y = t.Height - source.Y - source.Height;
            src.Height = -source.Height;
        }
        Raylib.DrawTexturePro(t, src, destination.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style = FontStyle.Regular)
    {
        var font = FontOf(style);
        fixed (byte* utf8 = ToUtf8(text))
            Raylib.DrawTextEx(font, (sbyte*)utf8, position, size, fonts.SpacingFor(size), colour.ToRaylib());
    }

    /// <summary>Encodes the text once and draws it as its shadow, a ring of outline copies, then the text itself.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Colour colour, FontStyle style, in TextEffect effect)
    {
        var font = FontOf(style);
        float spacing = fonts.SpacingFor(size);
        // The buffer is shared, so the pointer holds this text only until the next ToUtf8 call;
        // all the copies are drawn before that.
        fixed (byte* utf8 = ToUtf8(text))
        {
            var glyphs = (sbyte*)utf8;
            if (effect.HasShadow) Raylib.DrawTextEx(font, glyphs, position + effect.ShadowOffset, size, spacing, effect.ShadowColour.ToRaylib());
            if (effect.HasOutline)
            {
                var outline = effect.OutlineColour.ToRaylib();
                for (int step = 0; step < effect.OutlineSteps; step++)
                    Raylib.DrawTextEx(font, glyphs, position + effect.OutlineOffset(step), size, spacing, outline);
            }
            // Later draws cover earlier ones, so the text comes last, or its outline would paint
            // over it.
            Raylib.DrawTextEx(font, glyphs, position, size, spacing, colour.ToRaylib());
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Regular)
    {
        // Raylib measures nothing as no height at all; an empty line still takes its height in a layout.
        if (text.IsEmpty) return new Vector2(0f, size);
        var font = FontOf(style);
        fixed (byte* utf8 = ToUtf8(text))
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, fonts.SpacingFor(size));
    }

    /// <summary>
    /// Raylib holds a single scissor rectangle, so the stack's result replaces the one in force.
    /// </summary>
    public void PushClip(Rect rect) => Scissor(clips.Push(rect));

    public void PopClip() => Scissor(clips.Pop());

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        TextureChecks.RequireSize(width, height);
        var renderTexture = Raylib.LoadRenderTexture(width, height);
        var texture = Keep(renderTexture.Texture);
        // The mark makes DrawTexture flip this texture and keeps ReleaseTexture and Dispose from
        // unloading it apart from its render texture.
        flippedTextures.Add(texture.Id);
        var target = new RenderTarget(++nextId, texture);
        targets.Add(target.Id, renderTexture);
        return target;
    }

    public void ReleaseRenderTarget(RenderTarget target)
    {
        if (!targets.Remove(target.Id, out var renderTexture)) return;
        // Releasing the active target ends it first, so its framebuffer is not unloaded while
        // bound and the outer clip comes back.
        if (activeTarget == target.Id) EndRenderTarget();
        flippedTextures.Remove(target.Texture.Id);
        textures.Remove(target.Texture.Id);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(renderTexture);
    }

    public void BeginRenderTarget(RenderTarget target)
    {
        if (activeTarget != 0) throw new InvalidOperationException("Render targets do not nest.");
        if (!targets.TryGetValue(target.Id, out var renderTexture)) throw new ArgumentException("Not a live render target.", nameof(target));
        // The scissor in force belongs to the surface outside and would cut drawing on the target.
        // Current has to be read before Suspend sets those clips aside.
        if (clips.Current is not null) Raylib.EndScissorMode();
        clips.Suspend();
        activeTarget = target.Id;
        Raylib.BeginTextureMode(renderTexture);
    }

    public void EndRenderTarget()
    {
        if (activeTarget == 0) throw new InvalidOperationException("EndRenderTarget without BeginRenderTarget.");
        // Ends a clip still in force inside the target. The outer clip is applied only after
        // texture mode ends, because Raylib places a scissor by the height of the surface being
        // drawn to.
        if (clips.Current is not null) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        activeTarget = 0;
        Scissor(clips.Resume());
    }

    public void Dispose()
    {
        foreach (var renderTexture in targets.Values) Raylib.UnloadRenderTexture(renderTexture);
        // Flipped textures went with their render textures above; unloading them here too would
        // free them twice.
        foreach (var (id, texture) in textures)
            if (!flippedTextures.Contains(id)) Raylib.UnloadTexture(texture);
        targets.Clear();
        textures.Clear();
        flippedTextures.Clear();
    }

    Texture Keep(RaylibTexture texture)
    {
        // An invalid texture is not stored, so drawing with the default handle finds no entry and
        // does nothing.
        if (!Raylib.IsTextureValid(texture)) return default;
        var handle = new Texture(++nextId, texture.Width, texture.Height);
        textures.Add(handle.Id, texture);
        return handle;
    }

    Font FontOf(FontStyle style) => style switch
    {
        FontStyle.Bold => fonts.Bold,
        FontStyle.Italic => fonts.Italic,
        FontStyle.BoldItalic => fonts.BoldItalic,
        _ => fonts.Regular,
    };

    /// <summary>Encodes into a reused, NUL-terminated buffer so drawing text allocates nothing per frame.</summary>
    byte[] ToUtf8(ReadOnlySpan<char> text)
    {
        // Sized for the worst case plus the terminator: 100 characters need up to 303 bytes and 1
        // more, so a 256-byte buffer doubles to 512. The array may be longer than the text, and
        // the zero marks its end.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (textBuffer.Length < needed) textBuffer = new byte[Math.Max(needed, textBuffer.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, textBuffer);
        textBuffer[written] = 0;
        return textBuffer;
    }

    static void Scissor(Rect? clip)
    {
        if (clip is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }
        // Rounds outward so partly covered pixels stay visible: X 10.4 to Right 20.2 gives left 10
        // and width 21 - 10 = 11.
        int left = (int)MathF.Floor(r.X), top = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(left, top, (int)MathF.Ceiling(r.Right) - left, (int)MathF.Ceiling(r.Bottom) - top);
    }

    /// <summary>
    /// Raylib takes rounding as a share of half the shorter side: a 100 by 40 rectangle with radius
    /// 10 gives 10 / 20 = 0.5. Larger radii stop at 1, and a rectangle without area gives 0 instead
    /// of dividing by zero.
    /// </summary>
    static float Roundness(Rect rect, float radius)
    {
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    /// <summary>
    /// Twice the area by the shoelace sum; the caller uses only its sign. The points (0,0), (1,0),
    /// (1,1) add 0, 1 and 0, and the positive result means clockwise on screen, so FillPolygon
    /// reverses them.
    /// </summary>
    static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }
}
