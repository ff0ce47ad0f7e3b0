using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Race.Room;

/// <summary>
/// What the race needs of the room it is played in: who is there, the room's properties and the
/// match's remote calls. The networked match plays through the room service; practice plays in a
/// room of one on this machine (<see cref="LocalRaceRoom.Practice"/>).
/// </summary>
public interface IRaceRoom
{
    /// <summary>False while the connection to the room service is lost: the race clock stands still.</summary>
    bool IsConnected { get; }

    /// <summary>The room size: every per-player loop of the match runs over this many slots.</summary>
    int MaxPlayers { get; }

    string RoomName { get; }

    int LocalActorNumber { get; }

    bool IsMasterClient { get; }

    /// <summary>The actor numbers of the members now in the room, in any order.</summary>
    IReadOnlyList<int> ActorNumbers { get; }

    /// <summary>
    /// The members the match's slots are made of, in any order. A networked match fixes them when the
    /// room fills, a moment every machine sees alike, so a player who leaves during the start countdown
    /// is a gone slot on every machine instead of a slot on some and none on others.
    /// </summary>
    IReadOnlyList<int> SlotActors => ActorNumbers;

    /// <summary>A room property, or null when the key is absent.</summary>
    RoomValue? GetValue(string key);

    /// <summary>Sets one room property; null removes it.</summary>
    void SetValue(string key, RoomValue? value);

    /// <summary>Sends a match call; to <see cref="CallTarget.All"/> it also reaches this machine, at once.</summary>
    void SendCall(string name, CallTarget target, RoomValue argument);

    void LeaveRoom();

    /// <summary>A match call arrived (from another member, or from this one to all).</summary>
    event Action<RoomCall>? CallReceived;

    /// <summary>A member left the room: its actor number.</summary>
    event Action<int>? PlayerLeft;

    event Action? Disconnected;
}
