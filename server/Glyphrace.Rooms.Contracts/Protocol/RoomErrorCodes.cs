namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>
/// Failure codes of the room service. The game reads <see cref="NoMatchFound"/>, <see cref="RoomNotFound"/>
/// and <see cref="GameFull"/>; the others let a caller tell refusals apart.
/// </summary>
public static class RoomErrorCodes
{
    public const int Ok = 0;

    /// <summary>Join random found no open, visible, non-full room of the same application version.</summary>
    public const int NoMatchFound = 32760;

    /// <summary>
    /// Join by name found no room to enter: none of that name is open, or it is closed. A player looking for a
    /// friend's room can do one thing about either: check the pass phrase (and the hour) and try again.
    /// </summary>
    public const int RoomNotFound = 32758;

    /// <summary>
    /// Join by name found the room, but every place in it is taken: the pass phrase was right and the friends
    /// have started without this player.
    /// </summary>
    public const int GameFull = 32765;

    /// <summary>Create with a name that an open or running room of the same version already has.</summary>
    public const int NameInUse = 32750;

    /// <summary>The request is not valid: a bad name, label, size, key, call name or value.</summary>
    public const int InvalidRequest = 32740;

    /// <summary>Too many requests from this connection in a short time.</summary>
    public const int RateLimited = 32741;

    /// <summary>The value or argument is larger than the service accepts.</summary>
    public const int MessageTooLarge = 32742;

    /// <summary>Too many rooms created by this connection in a short time.</summary>
    public const int CreationLimited = 32743;

    /// <summary>The request needs a room and this connection is in none.</summary>
    public const int NotInRoom = 32744;

    /// <summary>The request needs no room and this connection is already in one.</summary>
    public const int AlreadyInRoom = 32745;

    /// <summary>The connection has not said its application version yet.</summary>
    public const int NotReady = 32746;

    /// <summary>The service could not complete the request (for example while a node is failing over).</summary>
    public const int ServiceUnavailable = 32747;

    /// <summary>The client is not connected or another room request is still running.</summary>
    public const int ClientBusy = 32748;

    /// <summary>
    /// The client's address holds as many connections as it may: the connection is answered with this code and
    /// then closed by the server.
    /// </summary>
    public const int AddressConnectionLimited = 32749;

    /// <summary>Too many rooms created from the client's address (over all its connections) in a short time.</summary>
    public const int AddressCreationLimited = 32751;

    /// <summary>The connection came with a player's token headers that the game server does not know.</summary>
    public const int NotAuthorized = 32752;
}
