namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>
/// One value of a room property or a call argument: a bool, int, float, string, int array or float array.
/// The kind travels with the value, so a receiver never has to guess what a number was meant to be.
/// Nothing changes a value once made, so the server passes it on without copying its text or arrays.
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

    /// <summary>
    /// The value's size as MessagePack carries it: a string's UTF-8 bytes with its length header, each number
    /// in the fewest bytes MessagePack takes for it. The size limits count these bytes, so a kanji counts three
    /// and a letter one, as on the wire.
    /// </summary>
    public int EncodedSize() => Kind switch
    {
        RoomValueKind.Bool => 1,
        RoomValueKind.Int => MessagePackSize.Of(Int),
        RoomValueKind.Float => MessagePackSize.Float,
        RoomValueKind.Text => MessagePackSize.Of(Text ?? ""),
        RoomValueKind.IntArray => MessagePackSize.ArrayHeader(Ints?.Length ?? 0) + (Ints ?? []).Sum(MessagePackSize.Of),
        RoomValueKind.FloatArray => MessagePackSize.ArrayHeader(Floats?.Length ?? 0) + (Floats?.Length ?? 0) * MessagePackSize.Float,
        _ => 1,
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
