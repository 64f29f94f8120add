/*
 * Records a canvas frame as a flat list of drawing calls, then replays it onto a graphics backend.
 * The add and clip methods claim slots through Next, and polygon corners go into a second shared
 * array that items refer to by start and count. Paint walks the items in the order they were
 * added, so later ones land on top and a clip covers what is recorded between its push and pop.
 * Clear starts a new frame by resetting the counts while the arrays keep their grown size.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// The calls of one canvas frame, kept in reused arrays so that a laid-out canvas builds its frame without allocating.
/// </summary>
public sealed class CanvasDrawList : IOwnedState
{
    object? IOwnedState.Owner { get; set; }

    CanvasDrawItem[] items = new CanvasDrawItem[256];
    Vector2[] points = new Vector2[1024];

    public int Count { get; private set; }
    public int PointCount { get; private set; }

    /// <summary>
    /// Keep the index below Count: slots past it still hold items of earlier frames.
    /// </summary>
    public ref readonly CanvasDrawItem this[int index] => ref items[index];

    /// <summary>
    /// A view into the shared array, so read it before adding polygons or clearing; growth moves
    /// the points to a new array.
    /// </summary>
    public ReadOnlySpan<Vector2> Points(in CanvasDrawItem item) => points.AsSpan(item.PointStart, item.PointCount);

    public void Clear()
    {
        Count = 0;
        PointCount = 0;
    }

    public void AddRect(Rect bounds, Colour colour)
    {
        ref var item = ref Next(CanvasDrawKind.Rect);
        item.Bounds = bounds;
        item.Colour = colour;
    }

    public void AddPolygon(ReadOnlySpan<Vector2> polygon, Colour colour)
    {
        // Fewer than three corners enclose no area, so nothing is recorded.
        if (polygon.Length < 3) return;
        EnsurePoints(polygon.Length);
        polygon.CopyTo(points.AsSpan(PointCount));
        ref var item = ref Next(CanvasDrawKind.Polygon);
        // PointCount still has its old value here, which is where the corners were just copied.
        // With 6 points held, a triangle gets start 6 and the total then becomes 9.
        item.PointStart = PointCount;
        item.PointCount = polygon.Length;
        item.Colour = colour;
        item.Bounds = Rect.Enclosing(polygon);
        PointCount += polygon.Length;
    }

    public void AddTexture(Texture texture, Rect source, Rect destination, Colour tint)
    {
        ref var item = ref Next(CanvasDrawKind.Texture);
        item.Texture = texture;
        item.Source = source;
        item.Bounds = destination;
        item.Colour = tint;
    }

    public void AddArt(ISpriteArt art, Rect destination, Colour tint, float scale = 1f)
    {
        ref var item = ref Next(CanvasDrawKind.Art);
        item.Art = art;
        item.Bounds = destination;
        item.Colour = tint;
        item.Scale = scale;
    }

    public void AddText(string text, Rect bounds, float fontSize, Colour colour, FontStyle style, in TextEffect effect = default)
    {
        ref var item = ref Next(CanvasDrawKind.Text);
        item.Text = text;
        item.Bounds = bounds;
        item.FontSize = fontSize;
        item.Colour = colour;
        item.Style = style;
        item.Effect = effect;
    }

    public void PushClip(Rect clip)
    {
        ref var item = ref Next(CanvasDrawKind.PushClip);
        item.Bounds = clip;
    }

    public void PopClip() => Next(CanvasDrawKind.PopClip);

    /// <summary>Replays the frame onto a backend.</summary>
    public void Paint(IGraphicsBackend graphics)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case CanvasDrawKind.Rect: graphics.FillRect(item.Bounds, item.Colour); break;
                case CanvasDrawKind.Polygon: graphics.FillPolygon(points.AsSpan(item.PointStart, item.PointCount), item.Colour); break;
                case CanvasDrawKind.Texture: graphics.DrawTexture(item.Texture, item.Source, item.Bounds, item.Colour); break;
                // Must come before the plain Art case, which would also match scaled art and lose
                // the scale.
                case CanvasDrawKind.Art when item.Art is IScaledSpriteArt scaled: scaled.Draw(graphics, item.Bounds, item.Colour, item.Scale); break;
                case CanvasDrawKind.Art: item.Art!.Draw(graphics, item.Bounds, item.Colour); break;
                case CanvasDrawKind.Text when item.Effect.IsNone: graphics.DrawText(item.Text, item.Bounds.Position, item.FontSize, item.Colour, item.Style); break;
                case CanvasDrawKind.Text: graphics.DrawText(item.Text, item.Bounds.Position, item.FontSize, item.Colour, item.Style, item.Effect); break;
                case CanvasDrawKind.PushClip: graphics.PushClip(item.Bounds); break;
                case CanvasDrawKind.PopClip: graphics.PopClip(); break;
            }
        }
    }

    ref CanvasDrawItem Next(CanvasDrawKind kind)
    {
        // Growth comes before the reference is taken; otherwise the caller would fill a slot in
        // the abandoned array.
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var item = ref items[Count++];
        // Wipes what an earlier frame left, so callers set only the fields their kind uses.
        item = default;
        item.Kind = kind;
        return ref item;
    }

    void EnsurePoints(int extra)
    {
        if (PointCount + extra <= points.Length) return;
        // Doubles, or jumps to the exact need if larger: with 1000 of 1024 used, 30 more gives
        // 2048, while 3000 more gives 4000.
        Array.Resize(ref points, Math.Max(points.Length * 2, PointCount + extra));
    }
}
