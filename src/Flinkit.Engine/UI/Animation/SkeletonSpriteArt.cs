using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// Draws a skeletal animation as the sprite of its current skin, moved by what plays on track 0: a looping
/// animation bobs gently, one that plays once pops in past full size and settles, and a paused one holds
/// where its time stands. Enough for a pack that idles and tears, or an overlay that flares and fades.
/// </summary>
public sealed class SkeletonSpriteArt : ISkeletonArt
{
    readonly Dictionary<string, Sprite> skins = new(StringComparer.Ordinal);

    /// <summary>The picture for a skin; "default" serves skins without one.</summary>
    public SkeletonSpriteArt Skin(string skin, Sprite sprite)
    {
        skins[skin] = sprite;
        return this;
    }

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint, SkeletonGraphic skeleton)
    {
        if (!skins.TryGetValue(skeleton.Skin, out var sprite) && !skins.TryGetValue("default", out sprite)) return;
        var entry = skeleton.AnimationState.GetCurrent(0);
        float scale = 1f, lift = 0f;
        if (entry is not null && entry.AnimationLength > 0f)
        {
            float t = entry.AnimationTime / entry.AnimationLength;
            if (entry.Loop) lift = MathF.Sin(t * MathF.Tau) * 0.03f;
            else scale = Easing.QuadraticBezier(0.6f, 1.25f, 1f, t);
        }
        float width = destination.Width * scale, height = destination.Height * scale;
        var placed = new Rect(
            destination.X + (destination.Width - width) / 2f,
            destination.Y + (destination.Height - height) / 2f - lift * destination.Height,
            width, height);
        if (sprite.Art is not null) sprite.Art.Draw(graphics, placed, tint);
        else if (sprite.Texture.IsValid) graphics.DrawTexture(sprite.Texture, sprite.Source, placed, tint);
    }
}
