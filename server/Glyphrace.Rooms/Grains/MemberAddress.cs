namespace Glyphrace.Rooms.Grains;

/// <summary>A hub connection as the room grain knows it: its id and the silo whose hub holds it.</summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.member-address")]
public sealed record MemberAddress([property: Id(0)] string ConnectionId, [property: Id(1)] string Node);
