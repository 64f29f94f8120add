/*
 * Draws a UI rectangle as a flat colour, a sprite, a nine-slice, a partial fill or a shape
 * supplied by a derived class. EmitShapes first brings the mesh up to date; when OnPopulateMesh
 * answered true, that mesh is drawn and the sprite settings are passed over. Otherwise Type,
 * FillMethod and the sprite's art or texture choose the path. Rectangles stay in the element's
 * local space until the frame converts them to screen space, just before they enter the draw list.
 * The mesh, its dirty flag and hasOwnMesh are shared by EmitShapes, EmitGlow and the Mesh
 * property.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A coloured rectangle or a sprite, whole, nine-sliced or partly filled. Fills cover the fraction
/// <see cref="FillAmount"/> of the rectangle from the fill origin; radial fills sweep from the origin's side.
/// </summary>
public class Image : Graphic
{
    float fillAmount = 1f;
    UIMesh? mesh;
    bool meshDirty = true;
    /// <summary>
    /// The last answer of OnPopulateMesh. EmitGlow reads it without rebuilding, so there it is as
    /// fresh as the last EmitShapes or Mesh call.
    /// </summary>
    bool hasOwnMesh;
    Vector2 meshSize;
    Sprite? sprite;
    /// <summary>
    /// Built from the sprite's shapes at the first glow and kept; setting Sprite drops it, since it
    /// would show the old outline.
    /// </summary>
    SilhouetteArt? silhouette;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            silhouette = null;
        }
    }

    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>Scales the sliced corners: 2 draws them twice as large.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public float FillAmount
    {
        get => fillAmount;
        // Math.Clamp lets NaN through, so NaN becomes 0 first. The 0 to 1 range keeps FilledPart
        // inside the rectangle and a radial sweep within one turn.
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Gives the element the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }

    /// <summary>Asks for the mesh to be built again before the next frame.</summary>
    public void SetVerticesDirty() => meshDirty = true;

    /// <summary>
    /// A derived image that draws its own shape fills the mesh and answers true; the base image answers false
    /// and draws its sprite or colour.
    /// </summary>
    protected virtual bool OnPopulateMesh(UIMesh mesh) => false;

    /// <summary>The mesh as last built; empty for an image that draws its sprite.</summary>
    public UIMesh Mesh
    {
        get
        {
            RebuildMeshIfNeeded();
            return mesh!;
        }
    }

    /// <summary>
    /// Answers whether the derived class drew its own shape. A changed rectangle size triggers a
    /// rebuild too, so a resize needs no SetVerticesDirty.
    /// </summary>
    bool RebuildMeshIfNeeded()
    {
        // A copied image builds a mesh of its own rather than redrawing into the original's.
        if (mesh is not null && !ReferenceEquals(((IOwnedState)mesh).Owner, this)) meshDirty = true;
        OwnedState.Own(ref mesh, this);
        var size = RectTransform.Rect.Size;
        if (meshDirty || size != meshSize)
        {
            // Cleared before OnPopulateMesh runs, so an override that calls SetVerticesDirty gets
            // another rebuild at the next request.
            meshDirty = false;
            meshSize = size;
            mesh!.Clear();
            hasOwnMesh = OnPopulateMesh(mesh);
        }
        return hasOwnMesh;
    }

    protected override void EmitShapes(CanvasDrawList list, in CanvasFrame frame, Colour colour, float groupAlpha)
    {
        var rectTransform = RectTransform;
        var matrix = rectTransform.LocalToCanvas;
        if (RebuildMeshIfNeeded())
        {
            // The element's colour is not passed on here, just the group's alpha on white; an
            // override that wants the colour has to put it into the mesh.
            mesh!.Emit(list, frame, matrix, Colour.White.WithAlpha(groupAlpha));
            return;
        }

        var local = rectTransform.Rect;
        // Sliced images are left out because their middle parts stretch to fill whatever rectangle
        // they get.
        if (PreserveAspect && Sprite is not null && Type != ImageType.Sliced) local = FitAspect(local, Sprite.Aspect, rectTransform.Pivot);

        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            // Radial fills are polygons in the flat colour; the sprite affects them just through
            // the aspect fit above.
            if (FillMethod == FillMethod.Radial360)
            {
                RadialFill.Emit(list, frame, matrix, local, fillAmount, FillOrigin, FillClockwise, colour);
                return;
            }
            var filled = FilledPart(local);
            if (Sprite is null)
            {
                frame.FillLocalRect(list, matrix, filled, colour);
                return;
            }
            // The sprite is laid out over the whole rectangle and clipped to the filled part, so a
            // growing fill uncovers the picture instead of stretching it. Each PushClip needs its
            // PopClip before returning.
            list.PushClip(frame.ToScreenRect(matrix, filled));
            EmitSprite(list, frame, matrix, local, colour);
            list.PopClip();
            return;
        }

        if (Sprite is null)
        {
            frame.FillLocalRect(list, matrix, local, colour);
            return;
        }
        // Slicing cuts up a texture, so sprites with Art, or without a valid texture, go to
        // EmitSprite and are drawn whole.
        if (Type == ImageType.Sliced && Sprite.Art is null && Sprite.Texture.IsValid)
        {
            EmitSliced(list, frame, matrix, local, colour);
            return;
        }
        EmitSprite(list, frame, matrix, local, colour);
    }

    void EmitSprite(CanvasDrawList list, in CanvasFrame frame, in Matrix3x2 matrix, Rect local, Colour colour)
    {
        var destination = frame.ToScreenPicture(matrix, local);
        var offset = Material?.TextureOffset ?? Vector2.Zero;
        // Keeps the fraction of the offset: -0.25 becomes 0.75, and 2 becomes 0, which takes the
        // single-draw path below.
        offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        // Screen pixels per local unit, taken from the length of the transformed vertical unit
        // vector, so rotation does not change it.
        float scale = frame.ScaleFactor * new Vector2(matrix.M21, matrix.M22).Length();
        if (offset == Vector2.Zero)
        {
            EmitSpriteAt(list, destination, colour, scale);
            return;
        }
        // A scrolled picture wraps: up to four shifted copies, clipped to the image.
        list.PushClip(destination);
        // With offset.X 0.25 and a width of 100, the copies start at -25 and 75 and together cover
        // the image. Y has the opposite sign because screen rows run downwards.
        float dx = -offset.X * destination.Width, dy = offset.Y * destination.Height;
        for (int x = 0; x < 2; x++)
        {
            for (int y = 0; y < 2; y++)
            {
                var shifted = new Rect(destination.X + dx + x * destination.Width, destination.Y + dy - y * destination.Height,
                    destination.Width, destination.Height);
                // An offset along one axis alone leaves the second copy on the other axis just
                // touching the edge, with no area to draw.
                if (shifted.Intersect(destination).IsEmpty) continue;
                EmitSpriteAt(list, shifted, colour, scale);
            }
        }
        list.PopClip();
    }

    void EmitSpriteAt(CanvasDrawList list, Rect destination, Colour colour, float scale)
    {
        // Art wins over the texture, and a sprite with neither still shows as a plain rectangle.
        if (Sprite!.Art is not null) list.AddArt(Sprite.Art, destination, colour, scale);
        else if (Sprite.Texture.IsValid) list.AddTexture(Sprite.Texture, Sprite.Source, destination, colour);
        else list.AddRect(destination, colour);
    }

    protected override void EmitGlow(CanvasDrawList list, in CanvasFrame frame, Colour white)
    {
        if (Sprite?.Art is ShapeArt shapes && !hasOwnMesh)
        {
            silhouette ??= new SilhouetteArt(shapes);
            list.AddArt(silhouette, frame.ToScreenPicture(RectTransform.LocalToCanvas, RectTransform.Rect), white);
            return;
        }
        base.EmitGlow(list, frame, white);
    }


    void EmitSliced(CanvasDrawList list, in CanvasFrame frame, in Matrix3x2 matrix, Rect local, Colour colour)
    {
        var sprite = Sprite!;
        var (bl, bb, br, bt) = sprite.Border;
        float m = PixelsPerUnitMultiplier <= 0f ? 1f : PixelsPerUnitMultiplier;
        // Corners shrink together when the rectangle is smaller than both borders.
        float scaleX = Math.Min(1f, local.Width / Math.Max(1e-3f, (bl + br) * m));
        // Borders of 30 and 30 in a height of 40 scale by 0.667 to 20 each, leaving no middle. The
        // 1e-3 floor avoids dividing by zero for a sprite without borders.
        float scaleY = Math.Min(1f, local.Height / Math.Max(1e-3f, (bb + bt) * m));
        Span<float> xs = [local.X, local.X + bl * m * scaleX, local.X + local.Width - br * m * scaleX, local.X + local.Width];
        Span<float> ys = [local.Y, local.Y + bb * m * scaleY, local.Y + local.Height - bt * m * scaleY, local.Y + local.Height];
        var src = sprite.Source;
        // Source rows run top to bottom; canvas rows bottom to top.
        Span<float> us = [src.X, src.X + bl, src.X + src.Width - br, src.X + src.Width];
        // Runs from the bottom of the source upwards to pair with ys, so the values fall and each
        // part's upper edge is vs[row + 1].
        Span<float> vs = [src.Y + src.Height, src.Y + src.Height - bb, src.Y + bt, src.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var part = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                // A zero border or a collapsed middle leaves an empty part.
                if (part.Width <= 0f || part.Height <= 0f) continue;
                var source = new Rect(us[column], vs[row + 1], us[column + 1] - us[column], vs[row] - vs[row + 1]);
                list.AddTexture(sprite.Texture, source, frame.ToScreenRect(matrix, part), colour);
            }
        }
    }

    /// <summary>
    /// Expects Horizontal or Vertical, as EmitShapes handles Radial360 earlier. A 200 wide
    /// rectangle filled 0.25 from the right gives a strip 50 wide starting at 150.
    /// </summary>
    Rect FilledPart(Rect local)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = local.Width * fillAmount;
            return FillOrigin == UI.FillOrigin.Right
                ? new Rect(local.X + local.Width - w, local.Y, w, local.Height)
                : new Rect(local.X, local.Y, w, local.Height);
        }
        float h = local.Height * fillAmount;
        return FillOrigin == UI.FillOrigin.Top
            ? new Rect(local.X, local.Y + local.Height - h, local.Width, h)
            : new Rect(local.X, local.Y, local.Width, h);
    }

    /// <summary>
    /// Shrinks one side to reach the aspect and shares the freed space by the pivot, so the pivot
    /// point stays put. For 200 by 100 with aspect 1 and pivot.X 0.5, the result is 100 wide, moved
    /// right by 50.
    /// </summary>
    static Rect FitAspect(Rect local, float aspect, Vector2 pivot)
    {
        if (local.Height <= 0f || aspect <= 0f) return local;
        float current = local.Width / local.Height;
        if (current > aspect)
        {
            float w = local.Height * aspect;
            return new Rect(local.X + (local.Width - w) * pivot.X, local.Y, w, local.Height);
        }
        float h = local.Width / aspect;
        return new Rect(local.X, local.Y + (local.Height - h) * pivot.Y, local.Width, h);
    }
}
