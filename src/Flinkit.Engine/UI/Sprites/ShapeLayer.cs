using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// One shape of a drawing in unit space: (0, 0) is the drawing's top-left corner and (1, 1) its bottom-right.
/// <see cref="A"/> and <see cref="B"/> are the corners of a rectangle, a circle's centre and radius (B.X),
/// or a line's ends; <see cref="Points"/> outline a convex polygon.
/// </summary>
public sealed record ShapeLayer(ShapeKind Kind, Colour Colour, Vector2 A, Vector2 B, float Thickness = 0f, Vector2[]? Points = null);
