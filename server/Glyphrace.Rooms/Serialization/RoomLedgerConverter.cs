/*
 * Carries a room's ledger through its surrogate field by field, so a value must be set in both
 * methods or it is lost on the way.
 */
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Rooms.Serialization;

[RegisterConverter]
public sealed class RoomLedgerConverter : IConverter<RoomLedger, RoomLedgerSurrogate>
{
    /// <summary>
    /// Only null references are replaced, by empty strings and collections; the new Properties
    /// compares keys ordinally, so case matters. Numbers and flags pass as they came.
    /// </summary>
    public RoomLedger ConvertFromSurrogate(in RoomLedgerSurrogate surrogate) => new()
    {
        Label = surrogate.Label ?? "",
        Name = surrogate.Name ?? "",
        MaxMembers = surrogate.MaxMembers,
        IsVisible = surrogate.IsVisible,
        IsOpen = surrogate.IsOpen,
        NextActor = surrogate.NextActor,
        Members = surrogate.Members ?? [],
        MasterActor = surrogate.MasterActor,
        Properties = surrogate.Properties ?? new(StringComparer.Ordinal),
        Sequence = surrogate.Sequence,
        IsLive = surrogate.IsLive,
        OpenedOrder = surrogate.OpenedOrder,
    };

    /// <summary>
    /// Members and Properties are assigned without a copy here, so this method leaves the ledger
    /// unchanged.
    /// </summary>
    public RoomLedgerSurrogate ConvertToSurrogate(in RoomLedger value) => new()
    {
        Label = value.Label,
        Name = value.Name,
        MaxMembers = value.MaxMembers,
        IsVisible = value.IsVisible,
        IsOpen = value.IsOpen,
        NextActor = value.NextActor,
        Members = value.Members,
        MasterActor = value.MasterActor,
        Properties = value.Properties,
        Sequence = value.Sequence,
        IsLive = value.IsLive,
        OpenedOrder = value.OpenedOrder,
    };
}
