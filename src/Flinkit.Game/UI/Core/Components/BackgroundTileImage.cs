using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>A tiled background that shows the picture the scene's decider chose.</summary>
public class BackgroundTileImage : Component
{
    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.Sprite = BackgroundTileImageDecider.GetChosenSprite;
    }
}
