namespace Glyphrace.Rooms.Grains;

/// <summary>A hub connection as the room grain knows it: its id, the silo whose hub holds it and whether it is one of the server's bots, and the game server's player the hub found behind it.</summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.member-address")]
public sealed record MemberAddress(
    [property: Id(0)] string ConnectionId,
    [property: Id(1)] string Node,
    [property: Id(2)] bool IsBot = false,
    [property: Id(3)] string? PlayerId = null);
