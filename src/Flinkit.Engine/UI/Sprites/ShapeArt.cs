/*
 * Keeps an ordered list of shapes in unit space and replays it onto a graphics backend whenever it
 * is drawn. Every builder method ends in Add and returns the same drawing, so calls chain and
 * their order is the paint order, later shapes covering earlier ones. Draw maps each layer's
 * points into the destination, scales radii and thicknesses by one common factor, and picks the
 * backend call from the layer's kind. Polygons pass through a buffer held by the instance, so one
 * drawing must not be drawn on two threads at once.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A picture made of shapes laid over each other, scaled to wherever it is drawn and multiplied by the tint.
/// Sizes in unit space follow the smaller side, so a square drawing keeps its circles round in any rectangle.
/// </summary>
public sealed class ShapeArt : ISpriteArt
{
    readonly List<ShapeLayer> layers = new();
    /// <summary>
    /// Reused by each polygon drawn; it is replaced only when a polygon has more points than it
    /// holds, so repeated draws need no new array.
    /// </summary>
    Vector2[] scratch = new Vector2[16];

    public IReadOnlyList<ShapeLayer> Layers => layers;

    public ShapeArt Add(ShapeLayer layer)
    {
        layers.Add(layer);
        return this;
    }

    public ShapeArt Rect(Colour colour, float x0, float y0, float x1, float y1) =>
        Add(new ShapeLayer(ShapeKind.Rect, colour, new(x0, y0), new(x1, y1)));

    public ShapeArt RoundedRect(Colour colour, float x0, float y0, float x1, float y1, float radius) =>
        Add(new ShapeLayer(ShapeKind.RoundedRect, colour, new(x0, y0), new(x1, y1), radius));

    public ShapeArt Circle(Colour colour, float cx, float cy, float radius) =>
        Add(new ShapeLayer(ShapeKind.Circle, colour, new(cx, cy), new(radius, radius)));

    public ShapeArt Ring(Colour colour, float cx, float cy, float radius, float thickness) =>
        Add(new ShapeLayer(ShapeKind.Ring, colour, new(cx, cy), new(radius, radius), thickness));

    public ShapeArt Line(Colour colour, float x0, float y0, float x1, float y1, float thickness) =>
        Add(new ShapeLayer(ShapeKind.Line, colour, new(x0, y0), new(x1, y1), thickness));

    /// <summary>
    /// The array is stored as given, not copied, so changing it afterwards changes the drawing.
    /// </summary>
    public ShapeArt Polygon(Colour colour, params Vector2[] points) =>
        Add(new ShapeLayer(ShapeKind.Polygon, colour, default, default, 0f, points));

    /// <summary>A regular polygon, or a star when <paramref name="innerRatio"/> is below 1 (drawn as convex wedges).</summary>
    public ShapeArt Star(Colour colour, float cx, float cy, float radius, int points, float innerRatio, float turn = 0f)
    {
        if (innerRatio >= 1f)
        {
            var ring = new Vector2[points];
            for (int i = 0; i < points; i++) ring[i] = OnCircle(cx, cy, radius, turn + i / (float)points);
            return Polygon(colour, ring);
        }
        var inner = radius * innerRatio;
        var core = new Vector2[points];
        // Inner corners sit half a step between tips: with 5 points and no turn, tips fall at 0,
        // 0.2, 0.4 turns and inner corners at 0.1, 0.3, 0.5.
        for (int i = 0; i < points; i++) core[i] = OnCircle(cx, cy, inner, turn + (i + 0.5f) / points);
        Polygon(colour, core);
        // Each wedge joins a tip, the two inner corners beside it and the centre, so a
        // five-pointed star adds six layers: the core and five wedges.
        for (int i = 0; i < points; i++)
        {
            Polygon(colour,
                OnCircle(cx, cy, inner, turn + (i - 0.5f) / points),
                OnCircle(cx, cy, radius, turn + i / (float)points),
                OnCircle(cx, cy, inner, turn + (i + 0.5f) / points),
                new Vector2(cx, cy));
        }
        return this;
    }

    /// <summary>
    /// Angles count in whole turns. Taking off a quarter turn puts 0 at the top, and since y grows
    /// downwards, 0.25 lies to the right.
    /// </summary>
    static Vector2 OnCircle(float cx, float cy, float radius, float turns)
    {
        float angle = turns * MathF.Tau - MathF.PI / 2f;
        return new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
    }

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint) => Draw(graphics, destination, tint, null);

    /// <summary>Draws every layer in <paramref name="solid"/> when given, else in its own colour times the tint.</summary>
    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint, Colour? solid)
    {
        if (destination.IsEmpty) return;
        // In a 200 by 100 destination a radius of 0.25 becomes 25, while positions still stretch
        // with each side.
        float unit = MathF.Min(destination.Width, destination.Height);
        foreach (var layer in layers)
        {
            // A solid colour replaces the layer's colour and the tint together, alpha included, so
            // translucent layers lose their own transparency.
            var colour = solid ?? layer.Colour * tint;
            if (colour.A <= 0f) continue;
            switch (layer.Kind)
            {
                case ShapeKind.Rect:
                    graphics.FillRect(Area(destination, layer.A, layer.B), colour);
                    break;
                case ShapeKind.RoundedRect:
                    graphics.FillRoundedRect(Area(destination, layer.A, layer.B), layer.Thickness * unit, colour);
                    break;
                case ShapeKind.Circle:
                    graphics.FillCircle(Map(destination, layer.A), layer.B.X * unit, colour);
                    break;
                case ShapeKind.Ring:
                    graphics.DrawCircleOutline(Map(destination, layer.A), layer.B.X * unit, layer.Thickness * unit, colour);
                    break;
                case ShapeKind.Line:
                    graphics.DrawLine(Map(destination, layer.A), Map(destination, layer.B), layer.Thickness * unit, colour);
                    break;
                case ShapeKind.Polygon:
                    var points = layer.Points!;
                    if (scratch.Length < points.Length) scratch = new Vector2[points.Length];
                    for (int i = 0; i < points.Length; i++) scratch[i] = Map(destination, points[i]);
                    // The buffer may be longer than this polygon and hold points of an earlier
                    // one, so only the filled part is passed.
                    graphics.FillPolygon(scratch.AsSpan(0, points.Length), colour);
                    break;
            }
        }
    }

    static Vector2 Map(Rect destination, Vector2 unit) =>
        new(destination.X + unit.X * destination.Width, destination.Y + unit.Y * destination.Height);

    /// <summary>
    /// The type is written as Graphics.Rect because plain Rect would name this class's own method
    /// here.
    /// </summary>
    static Rect Area(Rect destination, Vector2 a, Vector2 b) => Graphics.Rect.FromMinMax(Map(destination, a), Map(destination, b));
}
