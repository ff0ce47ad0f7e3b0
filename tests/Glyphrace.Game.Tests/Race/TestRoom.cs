/*
 * Keeps a race room in memory so that a test can stand in for the other players. Values go into a
 * dictionary and outgoing calls into Sent, while Deliver, Leave and Drop raise the room's events
 * as if something had happened elsewhere. Handlers run inside the call that raises them, so their
 * effects are visible as soon as it returns.
 */
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.Protocol;
using Tessel.Glyphrace;

namespace Glyphrace.Game.Tests.Race;

/// <summary>
/// A room the test plays the other members of: it holds the properties, records what the local race
/// sends, loops calls to all back at once, and lets the test deliver the others' calls.
/// </summary>
internal sealed class TestRoom : IRaceRoom
{
    private readonly Dictionary<string, RoomValue> _properties = new(StringComparer.Ordinal);
    private readonly List<int> _actors;

    public TestRoom(int maxPlayers, int localActor, IEnumerable<int> actors, bool isMaster = true, string name = "")
    {
        MaxPlayers = maxPlayers;
        LocalActorNumber = localActor;
        _actors = actors.ToList();
        IsMasterClient = isMaster;
        RoomName = name;
    }

    public bool IsConnected { get; set; } = true;
    public int MaxPlayers { get; }
    public string RoomName { get; }
    public int LocalActorNumber { get; }
    public bool IsMasterClient { get; set; }
    public IReadOnlyList<int> ActorNumbers => _actors;
    public List<(string Name, CallTarget Target, RoomValue Argument)> Sent { get; } = [];
    public bool HasLeft { get; private set; }

    public RoomValue? GetValue(string key) => _properties.GetValueOrDefault(key);

    /// <summary>
    /// Null removes the key, so GetValue answers null both for a removed value and for one never
    /// set.
    /// </summary>
    public void SetValue(string key, RoomValue? value)
    {
        if (value is null) _properties.Remove(key);
        else _properties[key] = value;
    }

    /// <summary>
    /// The call is recorded before the handlers run, so a call they send in turn comes later in
    /// Sent. Targets other than All are only recorded.
    /// </summary>
    public void SendCall(string name, CallTarget target, RoomValue argument)
    {
        Sent.Add((name, target, argument));
        if (target == CallTarget.All) CallReceived?.Invoke(new RoomCall(name, LocalActorNumber, argument, 0));
    }

    /// <summary>A call from another member arrives.</summary>
    public void Deliver(string name, RoomValue argument, int sender = 0) => CallReceived?.Invoke(new RoomCall(name, sender, argument, 0));

    /// <summary>
    /// The actor is gone from ActorNumbers before PlayerLeft is raised, but its properties stay in
    /// the room.
    /// </summary>
    public void Leave(int actor)
    {
        _actors.Remove(actor);
        PlayerLeft?.Invoke(actor);
    }

    public void Drop()
    {
        IsConnected = false;
        Disconnected?.Invoke();
    }

    public void LeaveRoom() => HasLeft = true;

    public IEnumerable<RoomValue> SentArguments(string name) => Sent.Where(s => s.Name == name).Select(s => s.Argument);

    public event Action<RoomCall>? CallReceived;
    public event Action<int>? PlayerLeft;
    public event Action? Disconnected;
}
