namespace Glyphrace.Engine.Animation;

/// <summary>A component that hears the events of the clips played by an animator on its node.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
