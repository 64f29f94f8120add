using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Shows the sprite an animation picks by index on a target image.</summary>
public class LegacyAnimSpriteSwapWorkaround : Component
{
    public Image? targetImage;
    public int spriteIndex;
    public Sprite[] sprites = Array.Empty<Sprite>();

    protected override void Update()
    {
        if (targetImage is null || sprites.Length == 0) return;
        targetImage.Sprite = sprites[Math.Clamp(spriteIndex, 0, sprites.Length - 1)];
    }
}
