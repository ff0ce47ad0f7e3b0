namespace Glyphrace.Rooms.Matches;

/// <summary>
/// One slot of a recorded match as the service saw it. <see cref="PlayerId"/> is the game server's player behind
/// the connection (null for a bot or a connection that came without a player's token).
/// </summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.match-entry")]
public sealed record MatchEntry(
    [property: Id(0)] int Slot,
    [property: Id(1)] int Actor,
    [property: Id(2)] string? PlayerId,
    [property: Id(3)] bool IsBot,
    [property: Id(4)] int Place,
    [property: Id(5)] float ClearTime,
    [property: Id(6)] int Great,
    [property: Id(7)] int Good,
    [property: Id(8)] int Normal,
    [property: Id(9)] bool Goal,
    [property: Id(10)] bool Left,
    [property: Id(11)] bool Ranked,
    [property: Id(12)] int Coins)
{
    public int Answers => Great + Good + Normal;

    /// <summary>Seconds per question over the race (the player's CPK for this match), or 0 without a clear time.</summary>
    public double Cpk(int questions) => ClearTime > 0 && questions > 0 ? ClearTime / questions : 0;
}
