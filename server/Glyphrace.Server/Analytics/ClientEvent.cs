namespace Glyphrace.Server.Analytics;

/// <summary>One event as a client posted it, read and checked: its name, the client's time, the player id it claims and its other parameters as JSON.</summary>
public sealed record ClientEvent(string Name, DateTimeOffset SentAt, string? UserId, string ParametersJson);
