using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>
/// Takes two events of the lobby's animations: "PlayCardFlip" plays the card-flip sound and "PicToSwap" asks
/// the lobby to put a random picture into the opponent slot named by the event's number. The sound and the
/// lobby connect themselves here, so the animation does not depend on either being present.
/// </summary>
public class AnimationEventHandler : Component, IAnimationEventReceiver
{
    public static Action? PlayCardFlip { get; set; }
    public static Action<int>? PicToSwap { get; set; }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        switch (animationEvent.Name)
        {
            case "PlayCardFlip": PlayCardFlip?.Invoke(); break;
            case "PicToSwap": PicToSwap?.Invoke(animationEvent.IntParameter); break;
        }
    }
}
