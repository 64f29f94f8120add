using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>An authoring aid that records an image's corner scale and size; at run time it changes nothing.</summary>
public class ImagePpuAdjuster : Component
{
    public float pixelsPerUnitMultiplier = 1f;
    public Vector2 rectSize;
    public bool activated;
    Image? image;
    RectTransform? rect;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        rect = GetComponent<RectTransform>();
    }
}
