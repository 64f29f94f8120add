/*
 * Selects which backend call ShapeArt.Draw makes for a layer.
 */
namespace Flinkit.Engine.UI;

public enum ShapeKind { Rect, RoundedRect, Circle, Ring, Polygon, Line }
