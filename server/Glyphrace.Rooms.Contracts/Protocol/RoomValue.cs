namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>
/// One value of a room property or a call argument: a bool, int, float, string, int array or float array.
/// The kind travels with the value, so a receiver never has to guess what a number was meant to be.
/// Nothing changes a value once made, so the server's grains pass it on without copying.
/// </summary>
public sealed class RoomValue : IEquatable<RoomValue>
{
    public RoomValueKind Kind { get; set; }
    public bool Bool { get; set; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? Text { get; set; }
    public int[]? Ints { get; set; }
    public float[]? Floats { get; set; }

    public static RoomValue Of(bool value) => new() { Kind = RoomValueKind.Bool, Bool = value };
    public static RoomValue Of(int value) => new() { Kind = RoomValueKind.Int, Int = value };
    public static RoomValue Of(float value) => new() { Kind = RoomValueKind.Float, Float = value };
    public static RoomValue Of(string value) => new() { Kind = RoomValueKind.Text, Text = value ?? throw new ArgumentNullException(nameof(value)) };
    public static RoomValue Of(int[] value) => new() { Kind = RoomValueKind.IntArray, Ints = (int[])(value ?? throw new ArgumentNullException(nameof(value))).Clone() };
    public static RoomValue Of(float[] value) => new() { Kind = RoomValueKind.FloatArray, Floats = (float[])(value ?? throw new ArgumentNullException(nameof(value))).Clone() };

    /// <summary>The value as a plain object (bool, int, float, string, int[] or float[]), for callers that switch on type.</summary>
    public object? AsObject() => Kind switch
    {
        RoomValueKind.Bool => Bool,
        RoomValueKind.Int => Int,
        RoomValueKind.Float => Float,
        RoomValueKind.Text => Text,
        RoomValueKind.IntArray => Ints,
        RoomValueKind.FloatArray => Floats,
        _ => null,
    };

    /// <summary>
    /// True when the value is well formed: a known kind whose field is filled. A value read off the wire
    /// may be anything, so the service checks this before storing or forwarding it.
    /// </summary>
    public bool IsWellFormed() => Kind switch
    {
        RoomValueKind.Bool or RoomValueKind.Int => true,
        RoomValueKind.Float => float.IsFinite(Float),
        RoomValueKind.Text => Text is not null,
        RoomValueKind.IntArray => Ints is not null,
        RoomValueKind.FloatArray => Floats is not null && Array.TrueForAll(Floats, float.IsFinite),
        _ => false,
    };

    /// <summary>Rough size in bytes on the wire, used for the per-message size limit.</summary>
    public int EstimatedSize() => Kind switch
    {
        RoomValueKind.Text => 8 + (Text?.Length ?? 0) * 3,
        RoomValueKind.IntArray => 8 + (Ints?.Length ?? 0) * 12,
        RoomValueKind.FloatArray => 8 + (Floats?.Length ?? 0) * 16,
        _ => 16,
    };

    public bool Equals(RoomValue? other) => other is not null && Kind == other.Kind && Kind switch
    {
        RoomValueKind.Bool => Bool == other.Bool,
        RoomValueKind.Int => Int == other.Int,
        RoomValueKind.Float => Float.Equals(other.Float),
        RoomValueKind.Text => Text == other.Text,
        RoomValueKind.IntArray => (Ints ?? []).AsSpan().SequenceEqual(other.Ints ?? []),
        RoomValueKind.FloatArray => (Floats ?? []).AsSpan().SequenceEqual(other.Floats ?? []),
        _ => true,
    };

    public override bool Equals(object? obj) => Equals(obj as RoomValue);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, Text);

    public override string ToString() => Kind switch
    {
        RoomValueKind.IntArray => "[" + string.Join(",", Ints ?? []) + "]",
        RoomValueKind.FloatArray => "[" + string.Join(",", Floats ?? []) + "]",
        _ => Convert.ToString(AsObject(), System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
