using Flinkit.Engine.Routines;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Settings;

/// <summary>A one-time popup whose window swells in; its buttons and the back key wait until it has settled.</summary>
public abstract class GrowInPopup : MenuBase
{
    const float Overshoot = 1.4f;

    public RectTransform scaleHolder = null!;
    public bool animating;
    Routine? growIn;

    public override void OnBackButtonPressed()
    {
        if (animating) return;
        base.OnBackButtonPressed();
    }

    /// <summary>Starts the window's grow-in; the buttons and back wait for it.</summary>
    public void IShow()
    {
        animating = true;
        StopRoutine(growIn);
        growIn = StartRoutine(PopupGrowIn.IGrow(scaleHolder, Overshoot, () => animating = false));
    }
}
