namespace Glyphrace.Engine.Tweens;

/// <summary>
/// Tweens any property through a getter and a setter. The start value is read when the tween
/// first starts (so in a sequence it continues from where earlier children left the property),
/// unless <see cref="From"/> fixes it.
/// </summary>
public sealed class ValueTween<T, TMath> : Tween where TMath : ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endInput;
    private T _start = default!;
    private T _end;
    private bool _hasFrom;
    private bool _relative;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endInput = end;
        _end = end;
    }

    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>Starts from <paramref name="value"/> instead of the current one, and shows it at once.</summary>
    public ValueTween<T, TMath> From(T value, bool applyNow = true)
    {
        if (HasStarted) throw new InvalidOperationException("the start value cannot change once the tween has started");
        _start = value;
        _hasFrom = true;
        if (applyNow) _setter(value);
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public ValueTween<T, TMath> SetRelative(bool relative = true)
    {
        if (HasStarted) throw new InvalidOperationException("a started tween cannot become relative");
        _relative = relative;
        return this;
    }

    protected override void CaptureStart()
    {
        if (!_hasFrom) _start = _getter();
        _end = _relative ? TMath.Add(_start, _endInput) : _endInput;
    }

    protected override void ApplySegment(float from, float to, bool silent) =>
        _setter(TMath.Lerp(_start, _end, Progress(to)));
}
