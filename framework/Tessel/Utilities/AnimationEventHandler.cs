using Glyphrace.Engine.Scene;

namespace Tessel.Utilities;

/// <summary>The target an animation's event calls when the animation reaches its marked point.</summary>
public sealed class AnimationEventHandler : Component
{
    public Action? onFinish;

    public void EventCall() => onFinish?.Invoke();
}
