using Glyphrace.Game.Questions;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Race.Room;

/// <summary>
/// A room that lives on this machine: its members, its properties and its calls. Calls to all come
/// straight back; calls to the others reach nobody here (<see cref="Deliver"/> plays a call that
/// another member sent). Practice races in a room of one; tests and bots stand in for the others.
/// </summary>
public sealed class LocalRaceRoom : IRaceRoom
{
    private readonly Dictionary<string, RoomValue> _properties = new(StringComparer.Ordinal);
    private readonly List<int> _actors;

    public LocalRaceRoom(int maxPlayers, int localActor, IEnumerable<int> actors, bool isMaster = true, string roomName = "")
    {
        MaxPlayers = maxPlayers;
        LocalActorNumber = localActor;
        _actors = actors.ToList();
        IsMasterClient = isMaster;
        RoomName = roomName;
    }

    /// <summary>The actor number of the player in a practice room.</summary>
    public const int PracticeActor = 1;

    /// <summary>A room of one for practice, the player's record published as in a match.</summary>
    public static LocalRaceRoom Practice(string playerRecordJson, string roomName)
    {
        var room = new LocalRaceRoom(1, PracticeActor, [PracticeActor], isMaster: true, roomName);
        room.SetValue(MatchRoster.PlayerRecordKey(PracticeActor), RoomValue.Of(playerRecordJson));
        return room;
    }

    public bool IsConnected { get; private set; } = true;
    public int MaxPlayers { get; }
    public string RoomName { get; }
    public int LocalActorNumber { get; }
    public bool IsMasterClient { get; set; }
    public IReadOnlyList<int> ActorNumbers => _actors;

    /// <summary>Fixes the slots from the members now here, as a networked room does when it fills.</summary>
    public void FixSlots() => _slotActors = [.. _actors];

    private int[]? _slotActors;

    public IReadOnlyList<int> SlotActors => (IReadOnlyList<int>?)_slotActors ?? _actors;

    /// <summary>Every call sent from here, in order: what a match would have put on the wire.</summary>
    public List<(string Name, CallTarget Target, RoomValue Argument)> Sent { get; } = [];

    public bool HasLeft { get; private set; }

    public RoomValue? GetValue(string key) => _properties.GetValueOrDefault(key);

    public void SetValue(string key, RoomValue? value)
    {
        if (value is null) _properties.Remove(key);
        else _properties[key] = value;
    }

    public void SendCall(string name, CallTarget target, RoomValue argument)
    {
        Sent.Add((name, target, argument));
        if (target == CallTarget.All) CallReceived?.Invoke(new RoomCall(name, LocalActorNumber, argument, 0));
    }

    /// <summary>A call from another member arrives.</summary>
    public void Deliver(string name, RoomValue argument, int sender = 0) => CallReceived?.Invoke(new RoomCall(name, sender, argument, 0));

    /// <summary>Another member leaves the room.</summary>
    public void RemoveMember(int actor)
    {
        if (_actors.Remove(actor)) PlayerLeft?.Invoke(actor);
    }

    /// <summary>The connection to the room service is lost.</summary>
    public void Disconnect()
    {
        IsConnected = false;
        Disconnected?.Invoke();
    }

    public void LeaveRoom() => HasLeft = true;

    /// <summary>The arguments of every call of that name sent from here.</summary>
    public IEnumerable<RoomValue> SentArguments(string name) => Sent.Where(s => s.Name == name).Select(s => s.Argument);

    public event Action<RoomCall>? CallReceived;
    public event Action<int>? PlayerLeft;
    public event Action? Disconnected;
}
