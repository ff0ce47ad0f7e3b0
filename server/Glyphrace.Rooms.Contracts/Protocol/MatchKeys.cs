namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>What the room service itself writes into a match's room.</summary>
public static class MatchKeys
{
    /// <summary>
    /// Room property holding the id of the match the service records, written by the service (actor 0) when the
    /// master publishes the seed. Clients cannot write it: it is no key of theirs.
    /// </summary>
    public const string MatchId = "MatchId";
}
