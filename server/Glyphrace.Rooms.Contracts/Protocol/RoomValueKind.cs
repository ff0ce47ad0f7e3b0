namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>The kinds a room property or call argument can hold; "no value" is a null reference.</summary>
public enum RoomValueKind : byte
{
    Bool = 1,
    Int = 2,
    Float = 3,
    Text = 4,
    IntArray = 5,
    FloatArray = 6,
}
