using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Tessel;

namespace Glyphrace.Game.Network;

/// <summary>
/// Sends and receives the match's remote calls and writes its room properties, for the whole run of the
/// app: the matching screen, the race and its start and finish controllers all talk to the room through
/// it (the race through <see cref="IRaceRoom"/>). It knows no screen, so a bot can use it as well.
/// </summary>
public sealed class IngameSyncManager : SingletonComponent<IngameSyncManager>, IRaceRoom
{
    private IRoomClient? _client;

    /// <summary>The last match that ended with "ShowResult", for the result screen.</summary>
    public MatchResult? LastMatch { get; set; }

    public static IngameSyncManager? I => InstanceOrNull;

    /// <summary>"Greeding": the sender's index in the room's player list and the greeting's index.</summary>
    public event Action<int, int>? OnGreeding;

    /// <summary>"ShowResult": the master has seen a clear time for every slot; the match is over for everybody.</summary>
    public event Action? OnGameEnd;

    /// <summary>"SetUserProgress" of another player, as sent (the race checks slot and index against its own list).</summary>
    public event Action<RaceProgress>? OnUserProgress;

    /// <summary>"GameFinish": the slot that reached the goal.</summary>
    public event Action<int>? OnGameFinish;

    /// <summary>"HasSomeoneGoal": somebody's race has ended; the others' finish countdown starts.</summary>
    public event Action? OnSomeoneGoal;

    /// <summary>"ShowSerif": the slot whose icon shows its speech bubble.</summary>
    public event Action<int>? OnShowSerif;

    public event Action<RoomCall>? CallReceived;
    public event Action<int>? PlayerLeft;
    public event Action? Disconnected;

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;
        var rooms = Node.GetComponent<RoomManager>() ?? RoomManager.InstanceIn(World);
        if (rooms?.client is { } client) Attach(client);
    }

    /// <summary>Listens to <paramref name="client"/> (the room manager's) from now on.</summary>
    public void Attach(IRoomClient client)
    {
        if (_client is not null)
        {
            _client.CallReceived -= Receive;
            _client.MemberLeft -= OnMemberLeft;
            _client.Disconnected -= OnDisconnected;
        }
        _client = client;
        client.CallReceived += Receive;
        client.MemberLeft += OnMemberLeft;
        client.Disconnected += OnDisconnected;
    }

    protected override void OnDestroy()
    {
        if (_client is not null)
        {
            _client.CallReceived -= Receive;
            _client.MemberLeft -= OnMemberLeft;
            _client.Disconnected -= OnDisconnected;
        }
        base.OnDestroy();
    }

    // --- sending -----------------------------------------------------------------------------------

    /// <summary>Sends the call <paramref name="functionName"/> with its one argument; to all it also runs here at once.</summary>
    public void CallSyncRpc(string functionName, CallTarget target, RoomValue argu)
    {
        if (_client is { InRoom: true } c) c.SendCall(functionName, target, argu);
    }

    public void SetClearTime(int playerIndex, float time) => SetValue(RaceCalls.ClearTimeKey(playerIndex), RoomValue.Of(time));

    public void SetRandomSeed(int random) => SetValue(RaceCalls.SeedKey, RoomValue.Of(random));

    public void SetGameTime(int minutes) => SetValue(RaceCalls.TimeKey, RoomValue.Of(minutes));

    /// <summary>Publishes the local player's record as "userData{actor number}".</summary>
    public void PublishPlayerRecord(string json)
    {
        if (_client is { InRoom: true } c) SetValue(MatchRoster.PlayerRecordKey(c.ActorNumber), RoomValue.Of(json));
    }

    // --- receiving ---------------------------------------------------------------------------------

    private void Receive(RoomCall call)
    {
        CallReceived?.Invoke(call);
        switch (call.Name)
        {
            case RaceCalls.Greeding: Greeding(call.Argument); break;
            case RaceCalls.SetUserProgress: SetUserProgress(call.Argument); break;
            case RaceCalls.GameFinish: GameFinish(call.Argument); break;
            case RaceCalls.HasSomeoneGoal: HasSomeoneGoal(call.Argument); break;
            case RaceCalls.ShowResult: ShowResult(call.Argument); break;
            case RaceCalls.ShowSerif: ShowSerif(call.Argument); break;
        }
    }

    public void Greeding(RoomValue? arug)
    {
        if (arug?.Ints is not { Length: 2 } a || a[0] < 0 || a[0] >= MatchRoster.MaxRoomSize || a[1] < 0 || a[1] >= RaceCalls.GreetingCount) return;
        OnGreeding?.Invoke(a[0], a[1]);
    }

    public void SetUserProgress(RoomValue? arug)
    {
        if (RaceProgress.TryFromWire(arug, out var progress)) OnUserProgress?.Invoke(progress);
    }

    public void GameFinish(RoomValue? arug)
    {
        if (arug is { Kind: RoomValueKind.Int } v && v.Int >= 0 && v.Int < MatchRoster.MaxRoomSize) OnGameFinish?.Invoke(v.Int);
    }

    public void HasSomeoneGoal(RoomValue? value) => OnSomeoneGoal?.Invoke();

    public void ShowResult(RoomValue? arug) => OnGameEnd?.Invoke();

    public void ShowSerif(RoomValue? arug)
    {
        if (arug?.Ints is { Length: >= 1 } a && a[0] >= 0 && a[0] < MatchRoster.MaxRoomSize) OnShowSerif?.Invoke(a[0]);
    }

    private void OnMemberLeft(int actor) => PlayerLeft?.Invoke(actor);

    private void OnDisconnected(DisconnectCause cause, string message) => Disconnected?.Invoke();

    // --- what the end of a match reads ---------------------------------------------------------------

    /// <summary>
    /// The clear time of every slot: a published time of 0 or more as it is, anything else (none yet, a
    /// player who left, a negative time) as −1.
    /// </summary>
    public float[] ClearTimesBySlot(int roomSize)
    {
        var times = new float[Math.Clamp(roomSize, 0, MatchRoster.MaxRoomSize)];
        for (var slot = 0; slot < times.Length; slot++)
            times[slot] = ReadClearTime(GetValue(RaceCalls.ClearTimeKey(slot))) is { } t && t >= 0f ? t : RaceCalls.LeftRaceTime;
        return times;
    }

    /// <summary>A clear time as published: a float, or an int from a peer that wrote one; null when there is none.</summary>
    public static float? ReadClearTime(RoomValue? value) => value?.Kind switch
    {
        RoomValueKind.Float when float.IsFinite(value.Float) => value.Float,
        RoomValueKind.Int => value.Int,
        _ => null,
    };

    /// <summary>The published player records of the slots (actor numbers by slot); null for a slot without one.</summary>
    public string?[] PlayerRecordsBySlot(IReadOnlyList<int> actorIds, int roomSize)
    {
        var records = new string?[Math.Clamp(roomSize, 0, MatchRoster.MaxRoomSize)];
        for (var slot = 0; slot < records.Length && slot < actorIds.Count; slot++)
            records[slot] = GetValue(MatchRoster.PlayerRecordKey(actorIds[slot]))?.Text;
        return records;
    }

    // --- the race's room -----------------------------------------------------------------------------

    public bool IsConnected => _client is { IsConnectedAndReady: true, InRoom: true };

    public int MaxPlayers => RoomManager.I is null ? _client?.CurrentRoom?.MaxMembers ?? 1 : RoomManager.maxPlayer;

    public string RoomName => _client?.CurrentRoom?.Name ?? "";

    public int LocalActorNumber => _client?.ActorNumber ?? -1;

    public bool IsMasterClient => _client?.IsMasterClient ?? false;

    public IReadOnlyList<int> ActorNumbers => _client?.CurrentRoom?.Members ?? [];

    private int[]? _slotActors;

    /// <summary>The members as they stood when the room filled (<see cref="FixSlots"/>); the members now until then.</summary>
    public IReadOnlyList<int> SlotActors => _slotActors ?? ActorNumbers;

    /// <summary>Fixes the match's slots from the members now in the room; called as the room fills.</summary>
    public void FixSlots() => _slotActors = [.. ActorNumbers];

    /// <summary>Forgets the fixed slots (a new room, or the room reopened before the race).</summary>
    public void ReleaseSlots() => _slotActors = null;

    public RoomValue? GetValue(string key) => _client is { InRoom: true } c ? c.GetProperty(key) : null;

    public void SetValue(string key, RoomValue? value)
    {
        if (_client is { InRoom: true } c) c.SetProperty(key, value);
    }

    public void SendCall(string name, CallTarget target, RoomValue argument) => CallSyncRpc(name, target, argument);

    public void LeaveRoom()
    {
        if (_client is { InRoom: true } c) c.LeaveRoom();
    }
}
