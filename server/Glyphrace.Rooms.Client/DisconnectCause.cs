namespace Glyphrace.Rooms.Client;

public enum DisconnectCause
{
    /// <summary>This client called <see cref="IRoomClient.Disconnect"/>.</summary>
    ClientDisconnect,
    /// <summary>The service could not be reached.</summary>
    ConnectFailed,
    /// <summary>The service refused the connection (for example an invalid application version).</summary>
    Refused,
    /// <summary>The connection broke (network loss, timeout, a node going down).</summary>
    ConnectionLost,
    /// <summary>The service closed the connection.</summary>
    ServerClosed,
}
