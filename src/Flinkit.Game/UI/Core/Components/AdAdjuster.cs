using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>
/// Keeps a content area clear of the banner advert: while the banner shows, the area's bottom edge sits at the
/// banner's height (measured once, then kept), and it returns to 0 when the banner hides.
/// </summary>
public class AdAdjuster : Component
{
    /// <summary>Whether the banner advert is on screen; the advert layer supplies it.</summary>
    public static Func<bool> IsBannerShowing { get; set; } = () => false;

    /// <summary>The banner's height in canvas units, with its label when asked; the advert layer supplies it.</summary>
    public static Func<bool, float> MeasureBannerHeight { get; set; } = _ => 0f;

    public RectTransform? rectHolder;
    public bool usePaddedHeight = true;
    public float bannerHeight = -1f;
    public Vector2 minOffset;

    protected override void Awake()
    {
        if (rectHolder is not null) minOffset = new Vector2(rectHolder.OffsetMin.X, 0f);
    }

    protected override void Update()
    {
        if (rectHolder is null) return;
        float wanted = 0f;
        if (IsBannerShowing())
        {
            if (bannerHeight < 0f) bannerHeight = MeasureBannerHeight(usePaddedHeight);
            wanted = bannerHeight;
        }
        if (wanted == minOffset.Y) return;
        minOffset.Y = wanted;
        rectHolder.OffsetMin = new Vector2(minOffset.X, wanted);
    }
}
