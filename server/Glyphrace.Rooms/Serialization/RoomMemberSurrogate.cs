/*
 * Serialized form of one room member, filled and read back by RoomMemberConverter.
 */
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Rooms.Serialization;

/// <summary>How a <see cref="RoomMember"/> is stored with its room.</summary>
[GenerateSerializer, Alias("glyphrace.rooms.member")]
public struct RoomMemberSurrogate
{
    /// <summary>
    /// The Id numbers identify fields in stored data, so renumbering one misreads rooms already
    /// saved.
    /// </summary>
    [Id(0)] public int Actor { get; set; }
    [Id(1)] public string ConnectionId { get; set; }
    [Id(2)] public string Node { get; set; }
    [Id(3)] public bool IsInactive { get; set; }
    [Id(4)] public bool IsBot { get; set; }
    [Id(5)] public string? PlayerId { get; set; }
}
