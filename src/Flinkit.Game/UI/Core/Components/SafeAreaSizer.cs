/*
 * Sets a rectangle's top offset on each enable, from the stored safe-area amount scaled by the
 * canvas's pixels per unit.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Moves its rectangle's top edge below the screen's cut-out when shown.</summary>
public class SafeAreaSizer : Component
{
    public RectTransform? rect;

    protected override void OnEnable()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is null) return;
        var canvas = MenuManager.Instance?.uiCanvas ?? GetComponentInParent<Canvas>();
        // Without a canvas or scaler this is 100, which makes the factor below 1; 200 would double
        // the offset.
        float pixelsPerUnit = canvas?.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, pixelsPerUnit / 100f * TempData.SafeAreaTopAmount);
    }
}
