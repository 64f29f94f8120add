using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Controls;

/// <summary>
/// Keeps its rectangle at <see cref="aspectRatio"/> (width over height), as large as fits inside the part of the
/// parent its anchors span. It refits when enabled and whenever its rectangle changes size.
/// </summary>
public class AspectRatioFitterSelf : Component, ILayoutSelfController, IRectChangedHandler
{
    public bool fittingEnabled;
    public bool delayedSetDirty;
    public bool withinLayoutRebuild;
    public float aspectRatio = 1f;
    RectTransform? rectTransform;

    RectTransform Rect => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnEnable() => AdjustSize();

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(Rect);

    protected override void Update()
    {
        if (!delayedSetDirty) return;
        delayedSetDirty = false;
        AdjustSize();
    }

    public void OnRectTransformDimensionsChange() => AdjustSize();

    public void SetLayoutHorizontal() { }
    public void SetLayoutVertical() { }

    public void AdjustSize()
    {
        if (!IsActiveAndEnabled || withinLayoutRebuild) return;
        // The game is always playing here; the aspect is taken from the rectangle only while a screen is being authored.
        if (!fittingEnabled) return;
        var parent = Rect.ParentRect;
        if (parent is null) return;
        withinLayoutRebuild = true;
        try
        {
            var area = parent.Rect;
            float width = area.Width * (Rect.AnchorMax.X - Rect.AnchorMin.X);
            float height = area.Height * (Rect.AnchorMax.Y - Rect.AnchorMin.Y);
            if (width / height > aspectRatio)
            {
                Rect.SetSizeWithCurrentAnchors(Axis.Horizontal, aspectRatio * height);
                Rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
            }
            else
            {
                Rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
                Rect.SetSizeWithCurrentAnchors(Axis.Vertical, aspectRatio == 0f ? 0f : width / aspectRatio);
            }
        }
        finally
        {
            withinLayoutRebuild = false;
        }
    }
}
