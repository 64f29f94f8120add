using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// Something the canvas draws for its element. With <see cref="RaycastTarget"/> it also takes pointer hits, so a
/// full-screen graphic on top swallows input meant for what lies beneath.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? rectTransform;

    public Colour Colour { get; set; } = Colour.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies the colour as drawn; a selectable's press tint lives here so it never overwrites <see cref="Colour"/>.</summary>
    public Colour Tint { get; set; } = Colour.White;

    /// <summary>Drawing parameters; null draws the plain look. Several graphics may share one.</summary>
    public Material? Material { get; set; }

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Alpha of the colour; a shortcut for fades.</summary>
    public float Alpha
    {
        get => Colour.A;
        set => Colour = Colour.WithAlpha(value);
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Adds this graphic's calls to the frame; <paramref name="tint"/> carries the groups' alpha.</summary>
    internal void Emit(CanvasDrawList list, in CanvasFrame frame, float alpha)
    {
        var colour = Colour * Tint;
        colour = colour.WithAlpha(colour.A * alpha);
        EmitShapes(list, frame, colour, alpha);
        float white = Material?.GetFloat(Material.WhiteAmount) ?? 0f;
        if (white > 0f) EmitGlow(list, frame, Colour.White.WithAlpha(Math.Min(1f, white) * colour.A));
    }

    /// <summary>Washes the graphic towards white; the base covers its rectangle.</summary>
    protected virtual void EmitGlow(CanvasDrawList list, in CanvasFrame frame, Colour white) =>
        frame.FillLocalRect(list, RectTransform.LocalToCanvas, RectTransform.Rect, white);

    /// <summary><paramref name="colour"/> is the graphic's colour with the groups' alpha applied; <paramref name="groupAlpha"/> is that alpha alone.</summary>
    protected abstract void EmitShapes(CanvasDrawList list, in CanvasFrame frame, Colour colour, float groupAlpha);

    /// <summary>Whether a point (canvas units) inside the rectangle counts as a hit; images can refine it.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 canvasPoint) => true;

    /// <summary>Asks the canvas to lay out this element's branch again before the next frame.</summary>
    protected void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
}
