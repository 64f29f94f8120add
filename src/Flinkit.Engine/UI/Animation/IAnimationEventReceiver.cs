namespace Flinkit.Engine.UI;

/// <summary>A component told of the named events of the clips played on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
