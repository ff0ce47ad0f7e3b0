using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Serialization;

/// <summary>
/// Nothing changes a value once made, so a copy shares the arrays of the original: passing a value to a grain
/// in the same process costs one small object, not a copy of a player record.
/// </summary>
[RegisterConverter]
public sealed class RoomValueConverter : IConverter<RoomValue, RoomValueSurrogate>
{
    public RoomValue ConvertFromSurrogate(in RoomValueSurrogate surrogate) => new()
    {
        Kind = surrogate.Kind,
        Bool = surrogate.Bool,
        Int = surrogate.Int,
        Float = surrogate.Float,
        Text = surrogate.Text,
        Ints = surrogate.Ints,
        Floats = surrogate.Floats,
    };

    public RoomValueSurrogate ConvertToSurrogate(in RoomValue value) => new()
    {
        Kind = value.Kind,
        Bool = value.Bool,
        Int = value.Int,
        Float = value.Float,
        Text = value.Text,
        Ints = value.Ints,
        Floats = value.Floats,
    };
}
