/*
 * Presents the end of a catch and then passes control back through a callback. Create builds a
 * panel with two alternative holders, one with card and text for a caught creature and one with
 * text for the other outcomes. Show fills one of them, makes the panel visible and starts IFade.
 * That routine waits, lowers the canvas group's alpha to zero, calls onComplete and hides the
 * panel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>The catch's outcome over the catching scene: the card won, or what became of the creature; it fades and moves on.</summary>
public sealed class OpenWorldMinigameReward : Component
{
    public CanvasGroup canvasGroup = null!;
    public SceneObject rewardHolder = null!, failHolder = null!;
    public DeckCard deckCard = null!;
    public Text rewardText = null!, failText = null!;
    public Action? onComplete;

    /// <summary>Made on an object that stays active, so the fade runs; only the panel shows and hides.</summary>
    public static OpenWorldMinigameReward Create(SceneObject _parent)
    {
        var holder = MenuLayout.Group(_parent, "RewardPanelHolder");
        var reward = holder.AddComponent<OpenWorldMinigameReward>();
        var panel = MenuLayout.FullScreen(holder, "RewardPanel", MenuLayout.Dim).SceneObject;
        reward.canvasGroup = panel.AddComponent<CanvasGroup>();
        var centre = new Vector2(0.5f, 0.5f);
        reward.rewardHolder = MenuLayout.Group(panel, "RewardHolder");
        reward.deckCard = DeckCard.Create(reward.rewardHolder, "DeckCard", centre, new Vector2(0f, 120f));
        reward.rewardText = Line(reward.rewardHolder, "RewardText", MenuLayout.Gold);
        reward.failHolder = MenuLayout.Group(panel, "FailHolder");
        reward.failText = Line(reward.failHolder, "FailText", Colour.White);
        // Hidden until the first Show; IsShowing reads this same active state.
        panel.SetActive(false);
        return reward;
    }

    /// <summary>
    /// Both texts use the same spot, which works because Show activates just one of their holders.
    /// </summary>
    static Text Line(SceneObject _parent, string _name, Colour _colour)
    {
        var area = MenuLayout.Box(_parent, _name + "Area", new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), new Vector2(1000f, 120f), Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, _name, "", 70f, _colour);
    }

    /// <summary>
    /// Stays true through the wait, the fade and the callback, since the panel is switched off
    /// last.
    /// </summary>
    public bool IsShowing => canvasGroup.SceneObject.ActiveSelf;

    /// <summary>A caught creature shows its card and the copies the server granted; every other outcome says what happened.</summary>
    public void Show(OpenWorldCatchOutcome _outcome, CardIds _card, int _copies, Action? _onComplete)
    {
        onComplete = _onComplete;
        var data = CardData.GetDataForId(_card);
        // Without card data the enum's own text serves as the name, so the message is never left
        // without a subject.
        string name = (data?.name ?? _card.ToString()).ToUpperInvariant();
        bool caught = _outcome == OpenWorldCatchOutcome.Caught;
        if (caught)
        {
            if (data is not null) deckCard.SetUp(data);
            // Two copies of a card named Example read "+2 EXAMPLE".
            rewardText.Value = "+" + _copies.ToString(CultureInfo.CurrentCulture) + " " + name;
        }
        else
        {
            // Caught has been handled above, so the last arm is left for GotAway.
            failText.Value = _outcome switch
            {
                OpenWorldCatchOutcome.AlreadyCaught => name + " is caught already",
                OpenWorldCatchOutcome.NotSaved => name + " could not be kept...",
                _ => name + " got away...",
            };
        }
        rewardHolder.SetActive(caught);
        failHolder.SetActive(!caught);
        // The previous fade ended at zero or below; without this reset a second Show would be
        // invisible.
        canvasGroup.Alpha = 1f;
        canvasGroup.SceneObject.SetActive(true);
        StartRoutine(IFade());
    }

    IEnumerator IFade()
    {
        yield return new WaitForSeconds(1f);
        while (canvasGroup.Alpha > 0f)
        {
            // Alpha falls by the time elapsed, so the fade takes about one second at any frame
            // rate, and with the wait before it the panel is up for about two.
            canvasGroup.Alpha -= GameTime.DeltaTime;
            yield return null;
        }
        var done = onComplete;
        // Cleared before the call, so the callback of one Show is not run again later and the
        // finished panel does not hold on to it.
        onComplete = null;
        done?.Invoke();
        canvasGroup.SceneObject.SetActive(false);
    }
}
