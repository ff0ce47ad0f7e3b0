using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Rooms.Serialization;

/// <summary>
/// How a room's <see cref="RoomLedger"/> is stored and copied. Not immutable: a copy has lists of its own,
/// so a fresh activation never shares a member list with one that is still finishing.
/// </summary>
[GenerateSerializer, Alias("glyphrace.rooms.ledger")]
public struct RoomLedgerSurrogate
{
    [Id(0)] public string Label { get; set; }
    [Id(1)] public string Name { get; set; }
    [Id(2)] public int MaxMembers { get; set; }
    [Id(3)] public bool IsVisible { get; set; }
    [Id(4)] public bool IsOpen { get; set; }
    [Id(5)] public int NextActor { get; set; }
    [Id(6)] public List<RoomMember> Members { get; set; }
    [Id(7)] public int MasterActor { get; set; }
    [Id(8)] public Dictionary<string, RoomValue> Properties { get; set; }
    [Id(9)] public long Sequence { get; set; }
    [Id(10)] public bool IsLive { get; set; }
    [Id(11)] public long OpenedOrder { get; set; }
}
