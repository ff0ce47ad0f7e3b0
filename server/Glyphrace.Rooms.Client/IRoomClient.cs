using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client;

/// <summary>
/// The room service as the game and the bots see it. Requests return at once; their outcomes and everything
/// the service sends arrive as the events below, raised only inside <see cref="Dispatch"/>, which the game
/// calls once a frame on its main thread. State (room, members, properties) changes only there as well.
/// </summary>
public interface IRoomClient
{
    RoomClientState State { get; }

    /// <summary>Connected and ready for matchmaking (also while in a room).</summary>
    bool IsConnectedAndReady { get; }

    bool InRoom { get; }

    /// <summary>The current room, or null outside a room.</summary>
    RoomInfo? CurrentRoom { get; }

    /// <summary>This client's actor number in the current room, or −1.</summary>
    int ActorNumber { get; }

    bool IsMasterClient { get; }

    /// <summary>The application version label of the current connection; only equal labels meet.</summary>
    string AppVersion { get; }

    /// <summary>
    /// While an event is being raised: the <see cref="System.Diagnostics.Stopwatch"/> time at which what it
    /// reports reached this client, before it waited for <see cref="Dispatch"/> (bots measure latency with it).
    /// </summary>
    long ReceivedTimestamp { get; }

    event Action? ConnectedToMaster;
    event Action<DisconnectCause, string>? Disconnected;
    event Action? JoinedRoom;
    event Action? LeftRoom;
    event Action<RoomFailure>? CreateRoomFailed;
    event Action<RoomFailure>? JoinRoomFailed;
    event Action<RoomFailure>? JoinRandomRoomFailed;
    event Action<int>? MemberEntered;
    event Action<int>? MemberLeft;
    event Action<int>? MasterClientSwitched;
    /// <summary>Key, new value (null: removed), actor number of the member that set it.</summary>
    event Action<string, RoomValue?, int>? PropertyChanged;
    event Action<bool>? RoomOpenChanged;
    event Action<RoomCall>? CallReceived;
    /// <summary>A property change, call or open/close refused by the service or impossible in this state.</summary>
    event Action<RoomFailure>? RequestRefused;

    void Connect(string appVersion);

    void Disconnect();

    /// <summary>Creates and joins a room; a null name lets the service pick a unique one.</summary>
    void CreateRoom(string? name, int maxMembers, bool isVisible);

    void JoinRoom(string name);

    /// <summary>Joins the oldest open, visible, non-full room of the same application version.</summary>
    void JoinRandomRoom();

    void LeaveRoom();

    /// <summary>Opens or closes the current room to further joins.</summary>
    void SetRoomOpen(bool open);

    /// <summary>Sets one property of the current room; null removes it. The table changes when the service confirms to every member.</summary>
    void SetProperty(string key, RoomValue? value);

    RoomValue? GetProperty(string key);

    /// <summary>Sends a call; to <see cref="CallTarget.All"/> it also runs here at once, before this method returns.</summary>
    void SendCall(string name, CallTarget target, RoomValue? argument);

    /// <summary>Delivers everything received since the last call, in order, on the calling thread.</summary>
    void Dispatch();
}
