using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Race.Track;

/// <summary>An animation-end relay: an animation event (or code standing in for one) runs the stored callback.</summary>
public sealed class AnimationAction : Component
{
    public Action? callback;

    public void SetCallback(Action? action) => callback = action;

    public void Execute() => callback?.Invoke();
}
