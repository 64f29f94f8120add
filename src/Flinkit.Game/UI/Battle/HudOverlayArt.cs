using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// Draws a full-screen HUD overlay from its skeletal animation: a tint over the whole screen and an emblem in
/// the middle that pops in past full size, settles, and fades with the tint over the last third of the animation.
/// </summary>
public sealed class HudOverlayArt : ISkeletonArt
{
    readonly Colour tint;
    readonly ShapeArt emblem;

    public HudOverlayArt(Colour tint, ShapeArt emblem)
    {
        this.tint = tint;
        this.emblem = emblem;
    }

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour colour, SkeletonGraphic skeleton)
    {
        var entry = skeleton.AnimationState.GetCurrent(0);
        float t = entry is null || entry.AnimationLength <= 0f ? 1f : entry.AnimationTime / entry.AnimationLength;
        float fade = t < 2f / 3f ? 1f : 1f - (t - 2f / 3f) * 3f;
        float scale = Easing.QuadraticBezier(0.6f, 1.25f, 1f, Math.Min(1f, t * 2f));
        graphics.FillRect(destination, (tint * colour).WithAlpha(tint.A * colour.A * fade));

        float side = MathF.Min(destination.Width, destination.Height) * 0.5f * scale;
        var placed = new Rect(destination.X + (destination.Width - side) / 2f, destination.Y + (destination.Height - side) / 2f, side, side);
        emblem.Draw(graphics, placed, colour.WithAlpha(colour.A * fade));
    }
}
