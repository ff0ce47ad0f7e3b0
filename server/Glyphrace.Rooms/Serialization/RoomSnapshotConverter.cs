/*
 * Converts a room snapshot to the surrogate Orleans can serialize and rebuilds it on the receiving
 * side, so a field added to one type must be added to the other and to both methods.
 */
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Serialization;

[RegisterConverter]
public sealed class RoomSnapshotConverter : IConverter<RoomSnapshot, RoomSnapshotSurrogate>
{
    /// <summary>
    /// Absent collections become empty ones, and an absent name an empty string; the fallback
    /// dictionary compares its keys ordinally.
    /// </summary>
    public RoomSnapshot ConvertFromSurrogate(in RoomSnapshotSurrogate surrogate) => new()
    {
        Name = surrogate.Name ?? "",
        MaxMembers = surrogate.MaxMembers,
        IsVisible = surrogate.IsVisible,
        IsOpen = surrogate.IsOpen,
        Members = surrogate.Members ?? [],
        MasterActor = surrogate.MasterActor,
        Properties = surrogate.Properties ?? new(StringComparer.Ordinal),
        Sequence = surrogate.Sequence,
        YourActor = surrogate.YourActor,
    };

    /// <summary>
    /// The member array and property dictionary are handed over as they are, without copying.
    /// </summary>
    public RoomSnapshotSurrogate ConvertToSurrogate(in RoomSnapshot value) => new()
    {
        Name = value.Name,
        MaxMembers = value.MaxMembers,
        IsVisible = value.IsVisible,
        IsOpen = value.IsOpen,
        Members = value.Members,
        MasterActor = value.MasterActor,
        Properties = value.Properties,
        Sequence = value.Sequence,
        YourActor = value.YourActor,
    };
}
