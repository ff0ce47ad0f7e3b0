namespace Glyphrace.Server.Storage;

/// <summary>
/// One event a game client posted. The player is the one whose tokens signed the post (none for
/// an anonymous post); the client's address is not kept. Times are Unix milliseconds (UTC).
/// </summary>
public sealed class AnalyticsEventRow
{
    public long Id { get; set; }
    public required string Stage { get; set; }
    public required string Name { get; set; }
    public string? PlayerId { get; set; }

    /// <summary>When the client says the event happened, by its own clock.</summary>
    public long SentAt { get; set; }

    /// <summary>When the server took it, by the game clock.</summary>
    public long ReceivedAt { get; set; }

    /// <summary>The event's parameters as a JSON object, in the order sent (the player id is in <see cref="PlayerId"/>).</summary>
    public required string Parameters { get; set; }
}
