using System.Numerics;

namespace Glyphrace.Engine.Tweens;

/// <summary>
/// Arithmetic a tween needs on its value type. Implemented by small structs so that generic tweens
/// are specialised by the JIT: no boxing and no virtual calls per frame.
/// </summary>
public interface ITweenMath<T>
{
    static abstract T Lerp(T from, T to, float t);

    static abstract T Add(T a, T b);

    /// <summary>Adds a shake offset to the value's first components (x, then y, then z).</summary>
    static abstract T Offset(T value, Vector3 offset, bool snapping);

    /// <summary>How many components a shake moves: 1, 2 or 3.</summary>
    static abstract int ShakeDimensions { get; }
}
