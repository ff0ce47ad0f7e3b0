using System.Numerics;
using Glyphrace.Engine.Randomness;

namespace Glyphrace.Engine.Tweens;

/// <summary>
/// Shakes a value around the one it had when the shake started and leaves it exactly there at the
/// end. The path is drawn from the runner's effects generator when the shake starts.
/// </summary>
public sealed class ShakeTween<T, TMath> : Tween where TMath : ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly SeededRandom _random;
    private readonly ShakeSettings _settings;
    private Vector3[] _path = [];
    private T _origin = default!;

    public ShakeTween(Func<T> getter, Action<T> setter, float duration, ShakeSettings settings, SeededRandom random) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _settings = settings;
        Ease = Ease.Linear;
    }

    /// <summary>The value the shake returns to.</summary>
    public T Origin => _origin;

    protected override void CaptureStart()
    {
        _origin = _getter();
        _path = ShakePath.Build(_random, TMath.ShakeDimensions, Duration, _settings);
    }

    protected override void ApplySegment(float from, float to, bool silent)
    {
        float progress = Math.Clamp(Progress(to), 0f, 1f);
        int segments = _path.Length - 1;
        float place = progress * segments;
        int index = Math.Min((int)place, segments - 1);
        Vector3 offset = Vector3.Lerp(_path[index], _path[index + 1], place - index);
        _setter(progress >= 1f ? _origin : TMath.Offset(_origin, offset, _settings.Snapping));
    }
}
