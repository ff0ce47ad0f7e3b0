namespace Glyphrace.Rooms.Client;

public sealed class RoomClientOptions
{
    /// <summary>MessagePack frames (smaller and faster); false uses JSON, which the server also accepts.</summary>
    public bool UseMessagePack { get; init; } = true;

    /// <summary>How long the client waits without hearing from the server before it counts the connection as lost.</summary>
    public TimeSpan ServerTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long connecting may take.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Request headers of the connection (the server's own bots carry the server's secret in one).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();
}
