using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.Protocol;

namespace Tessel.Glyphrace;

/// <summary>
/// A room of one on this machine, for practice: the player is the only member and the master, the
/// properties live here, calls to all come straight back and calls to the others reach nobody.
/// Nothing leaves the machine.
/// </summary>
public sealed class PracticeRoom : IRaceRoom
{
    public const int PracticeActor = 1;

    private readonly Dictionary<string, RoomValue> _properties = new(StringComparer.Ordinal);

    /// <param name="playerRecordJson">The local player's record, published as "userData1" like in a match.</param>
    /// <param name="roomName">The room's name; words such as "ヒントなし" in it switch hints off, as in a friend room.</param>
    public PracticeRoom(string playerRecordJson, string roomName = "ひとりで練習")
    {
        RoomName = roomName;
        _properties[MatchRoster.PlayerRecordKey(PracticeActor)] = RoomValue.Of(playerRecordJson);
    }

    public bool IsConnected => true;
    public int MaxPlayers => 1;
    public string RoomName { get; }
    public int LocalActorNumber => PracticeActor;
    public bool IsMasterClient => true;
    public IReadOnlyList<int> ActorNumbers { get; } = [PracticeActor];

    /// <summary>Every call sent, in order (what a match would have put on the wire).</summary>
    public List<(string Name, CallTarget Target, RoomValue Argument)> SentCalls { get; } = [];

    public bool HasLeft { get; private set; }

    public RoomValue? GetValue(string key) => _properties.GetValueOrDefault(key);

    public void SetValue(string key, RoomValue? value)
    {
        if (value is null) _properties.Remove(key);
        else _properties[key] = value;
    }

    public void SendCall(string name, CallTarget target, RoomValue argument)
    {
        SentCalls.Add((name, target, argument));
        if (target == CallTarget.All) CallReceived?.Invoke(new RoomCall(name, PracticeActor, argument, 0));
    }

    public void LeaveRoom() => HasLeft = true;

    public event Action<RoomCall>? CallReceived;

#pragma warning disable CS0067 // nobody else can leave a room of one, and it cannot lose a connection
    public event Action<int>? PlayerLeft;
    public event Action? Disconnected;
#pragma warning restore CS0067
}
