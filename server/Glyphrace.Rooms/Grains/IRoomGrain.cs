using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Grains;

/// <summary>One room, keyed by application version and room name (<see cref="RoomKeys.Room"/>).</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<JoinResult> Create(string label, string name, int maxMembers, bool isVisible, MemberAddress creator);

    /// <summary>Joins by name; with <paramref name="randomOnly"/> only an open, visible, non-full room admits.</summary>
    Task<JoinResult> Join(MemberAddress member, bool randomOnly);

    Task<OperationResult> Leave(string connectionId);

    /// <summary>The member's connection broke: it leaves once the grace period has passed.</summary>
    Task ConnectionLost(string connectionId);

    Task<OperationResult> SetOpen(string connectionId, bool open);

    Task<OperationResult> SetProperty(string connectionId, string key, RoomValue? value);

    Task<OperationResult> SendCall(string connectionId, string name, RoomValue? argument);

    /// <summary>Lets the room record a match call that the hub relays itself (one node); the room sends nothing.</summary>
    Task<OperationResult> ObserveCall(string connectionId, string name, RoomValue? argument);

    /// <summary>The room as it stands, or null when no room of this name is live.</summary>
    Task<RoomSnapshot?> Snapshot();

    /// <summary>The actor numbers of the members that are the server's own bots, ascending (none when the room is not live).</summary>
    Task<int[]> BotActors();
}
