using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Coroutines;

/// <summary>Short names for the waits, for use as <c>yield return Wait.Seconds(3)</c>.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitFrames Frames(int frames) => new(frames);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new WaitUntil(() => !condition());
    }

    /// <summary>Waits until the tween has finished or was killed.</summary>
    public static WaitUntil ForTween(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return new WaitUntil(() => !tween.IsActive);
    }
}
