/*
 * Evaluates a property at a time by finding the two keys around it and easing between their
 * values.
 */
namespace Glyphrace.Engine.Animation;

/// <summary>Key frames of one property, sorted by time; before the first and after the last key the value stays.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        if (keys.Any(k => !float.IsFinite(k.Time) || !float.IsFinite(k.Value))) throw new ArgumentException("key times and values must be finite numbers", nameof(keys));
        // The sort is stable and makes a copy: keys of equal time keep their given order.
        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        // The end checks guarantee a later key, so the search stops in range. With keys at 0, 1, 1
        // and 2, time 1 starts from the second key at 1.
        int next = 1;
        while (_keys[next].Time <= time) next++;
        Keyframe from = _keys[next - 1], to = _keys[next];
        if (from.Hold) return from.Value;
        float span = to.Time - from.Time;
        // Keys at 1 and 3 give time 1.5 a progress of 0.25 before easing.
        float progress = span <= 0f ? 1f : Tweens.Easing.Evaluate(from.EaseToNext, (time - from.Time) / span);
        return from.Value + (to.Value - from.Value) * progress;
    }
}
