namespace Glyphrace.Rooms.Matches;

/// <summary>
/// A match as the room service recorded it, written once when the master ends it. Places count every slot,
/// bots included; <see cref="Ranked"/> is false when anyone answered faster than a person can read.
/// </summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.match-result")]
public sealed record MatchResult(
    [property: Id(0)] string MatchId,
    [property: Id(1)] string Room,
    [property: Id(2)] DateTimeOffset StartedAt,
    [property: Id(3)] DateTimeOffset FinishedAt,
    [property: Id(4)] int Minutes,
    [property: Id(5)] int RoomSize,
    [property: Id(6)] int Questions,
    [property: Id(7)] bool Ranked,
    [property: Id(8)] IReadOnlyList<MatchEntry> Entries);
