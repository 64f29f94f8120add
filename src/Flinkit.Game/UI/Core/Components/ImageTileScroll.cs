using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Scrolls its image's tiled picture endlessly in a direction, on a material of its own.</summary>
public class ImageTileScroll : Component
{
    public Vector2 direction;
    Material? material;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        material = (image.Material ?? new Material()).Copy();
        image.Material = material;
    }

    protected override void Update()
    {
        if (material is null) return;
        material.TextureOffset -= direction * GameTime.DeltaTime;
    }
}
