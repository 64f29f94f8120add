using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Desktop.Tests.Support;

/// <summary>
/// What a finished screen must never show, read from a built canvas: text running out of its box, pressable
/// controls too small or overlapping, text too faint against the colours drawn behind it.
/// </summary>
static class ScreenChecks
{
    const float MinimumPressable = 40f;
    const float Slack = 1.5f;

    /// <summary>Texts wider or taller than their box, measured with the canvas's measurer at its current size.</summary>
    public static IEnumerable<string> TextOutsideItsBox(Canvas canvas)
    {
        foreach (var text in ShownTexts(canvas))
        {
            var box = text.RectTransform.Rect;
            var layout = text.Layout;
            float width = layout.Width;
            float size = text.ShownFontSize;
            float height = size + (layout.LineCount - 1) * TextLayout.LineHeight(size, text.LineSpacing);
            if (width > box.Width + Slack) yield return $"\"{text.Value}\" ({text.SceneObject.Name}) is {width:F0} wide in a box {box.Width:F0} wide";
            else if (text.Overflow != TextOverflow.Truncate && height > box.Height + Slack)
                yield return $"\"{text.Value}\" ({text.SceneObject.Name}) is {height:F0} tall in a box {box.Height:F0} tall";
        }
    }

    /// <summary>Pressable controls a player can reach that are under the minimum size, or that overlap another.</summary>
    public static IEnumerable<string> PressablesTooSmallOrOverlapping(Canvas canvas)
    {
        var pressables = ReachablePressables(canvas).ToList();
        foreach (var (name, bounds, _) in pressables)
            if (bounds.Width < MinimumPressable - 0.5f || bounds.Height < MinimumPressable - 0.5f)
                yield return $"{name} is {bounds.Width:F0} x {bounds.Height:F0} pixels";

        var screenArea = canvas.ScreenSize.X * canvas.ScreenSize.Y;
        // A tap-anywhere backdrop lies under the popup it closes, by design.
        var placed = pressables.Where(p => p.Bounds.Width * p.Bounds.Height < screenArea / 4f).ToList();
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                if (Within(a.Node, b.Node) || Within(b.Node, a.Node)) continue;
                var overlap = a.Bounds.Intersect(b.Bounds);
                if (!overlap.IsEmpty && overlap.Width > Slack && overlap.Height > Slack) yield return $"{a.Name} and {b.Name} overlap";
            }
        }
    }

    /// <summary>
    /// Texts whose colour against the colours drawn under them (or against their own outline) is below 4.5:1,
    /// or 3:1 for large bold titles. Sizes are read in canvas units, so build the canvas at 1080 x 1920 first.
    /// </summary>
    public static IEnumerable<string> TextTooFaint(Canvas canvas)
    {
        var list = canvas.DrawList;
        float scale = canvas.ScaleFactor;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.Kind != CanvasDrawKind.Text || item.Colour.A <= 0.05f || string.IsNullOrWhiteSpace(item.Text)) continue;
            var point = item.Bounds.Centre;
            Colour? behind = item.Effect.HasOutline ? item.Effect.OutlineColour.WithAlpha(1f) : Behind(list, i, point);
            if (behind is not { } fill) continue;
            var ink = Over(fill, item.Colour);
            float ratio = Palette.Contrast(ink, fill);
            float needed = TypeScale.IsLarge(item.FontSize / scale, item.Style.IsBold()) ? 3f : 4.5f;
            if (ratio < needed - 0.01f) yield return $"\"{item.Text}\" reads at {ratio:F1}:1 (needs {needed}:1)";
        }
    }

    /// <summary>The colour drawn under a point before item <paramref name="index"/>; null where a picture lies under it.</summary>
    static Colour? Behind(CanvasDrawList list, int index, Vector2 point)
    {
        Colour colour = Colour.Black;
        for (int i = 0; i < index; i++)
        {
            ref readonly var item = ref list[i];
            if (item.Kind is CanvasDrawKind.Text or CanvasDrawKind.PushClip or CanvasDrawKind.PopClip || !item.Bounds.Contains(point)) continue;
            var art = item.Art is BackdropArt backdrop ? backdrop.PieceFor(item.Bounds, item.Scale) : item.Art;
            Colour? drawn = item.Kind switch
            {
                CanvasDrawKind.Rect => item.Colour,
                CanvasDrawKind.Art when art is PanelArt => item.Colour,
                CanvasDrawKind.Art when art is GradientArt => Darkened(item.Colour, GradientAt(item.Bounds, point)),
                _ => null,
            };
            if (drawn is not { } fill)
            {
                if (item.Colour.A > 0.5f) return null;
                continue;
            }
            colour = Over(colour, fill);
        }
        return colour;
    }

    static bool Within(Flinkit.Engine.Scenes.SceneObject node, Flinkit.Engine.Scenes.SceneObject ancestor)
    {
        for (var current = node.Parent; current is not null; current = current.Parent)
            if (current == ancestor) return true;
        return false;
    }

    static float GradientAt(Rect bounds, Vector2 point) => 1f - 0.3f * Math.Clamp((point.Y - bounds.Y) / bounds.Height, 0f, 1f);

    static Colour Darkened(Colour colour, float factor) => new(colour.R * factor, colour.G * factor, colour.B * factor, colour.A);

    static Colour Over(Colour under, Colour over) => new(
        under.R + (over.R - under.R) * over.A,
        under.G + (over.G - under.G) * over.A,
        under.B + (over.B - under.B) * over.A);

    static IEnumerable<Text> ShownTexts(Canvas canvas) =>
        canvas.SceneObject.GetComponentsInChildren<Text>()
            .Where(t => t.IsActiveAndEnabled && t.Colour.A > 0.05f && !string.IsNullOrWhiteSpace(t.Value) && !ScrolledOutOfView(t));

    /// <summary>Whether a mask above the text clips it: a scrolled list's rows leave its view by design.</summary>
    static bool ScrolledOutOfView(Text text)
    {
        for (var node = text.SceneObject.Parent; node is not null; node = node.Parent)
            if (node.GetComponent<RectMask>() is not null) return true;
        return false;
    }

    static IEnumerable<(string Name, Rect Bounds, Flinkit.Engine.Scenes.SceneObject Node)> ReachablePressables(Canvas canvas)
    {
        foreach (var selectable in canvas.SceneObject.GetComponentsInChildren<Selectable>())
        {
            if (!selectable.IsActiveAndEnabled || !selectable.IsInteractable()) continue;
            var node = selectable.SceneObject;
            var rect = node.GetComponent<RectTransform>();
            if (rect is null) continue;
            var local = rect.Rect;
            var a = canvas.CanvasToScreen(Vector2.Transform(new Vector2(local.X, local.Y), rect.LocalToCanvas));
            var b = canvas.CanvasToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), rect.LocalToCanvas));
            var bounds = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            var hit = canvas.Raycast(bounds.Centre);
            if (hit is null || !(hit == node || Within(hit, node))) continue;
            yield return (node.Name, bounds, node);
        }
    }
}
