using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Bots;

/// <summary>
/// One CPU opponent: a room client that joins one random room and plays its match as a person's game would,
/// over the same protocol. It publishes its record, greets, waits out the three-second countdown and the start
/// animation, builds the question list from the seed with the game's engine, answers at times drawn from its
/// skill (a wrong pick costs the lock-out), sends its progress, its goal and its clear time, writes −1 for a
/// player who leaves, does the master's part when the role falls to it, and leaves when the result is shown
/// or when only bots are left. Its work runs on timers and on what the room sends, never in a frame loop.
/// </summary>
public sealed class CpuPlayer
{
    /// <summary>The matching screen's countdown between a full room and the race screen.</summary>
    public static readonly TimeSpan CountdownTime = TimeSpan.FromSeconds(3);

    /// <summary>The race screen's start animation (3, 2, 1, スタート！) before the first question.</summary>
    public static readonly TimeSpan StartAnimationTime = TimeSpan.FromSeconds(3.3);

    /// <summary>The race waits this long for the seed before it gives up, as a person's race does.</summary>
    public static readonly TimeSpan SeedWaitTime = TimeSpan.FromSeconds(15);

    /// <summary>Once someone has finished, everybody else has this long.</summary>
    public static readonly TimeSpan FinishCountdownTime = TimeSpan.FromSeconds(10);

    /// <summary>How long a finished bot waits for the master's end before it leaves anyway.</summary>
    public static readonly TimeSpan ResultWaitTime = TimeSpan.FromSeconds(60);

    /// <summary>No bot stays in a room longer than this, whatever goes wrong around it.</summary>
    public static readonly TimeSpan MaxLifetime = TimeSpan.FromMinutes(15);

    private const int DefaultMinutes = 2;

    private readonly BotPool _pool;
    private readonly IRoomClient _client;
    private readonly SerialQueue _queue;
    private readonly TimeProvider _time;
    private readonly SeededRandom _random;
    private readonly ILogger _log;
    private string _recordJson;
    private readonly BotStep _step;
    private readonly BotStep _raceEnd;
    private readonly BotStep _greeting;
    private readonly BotStep _lifetime;
    private readonly List<int> _actorIds = [];
    private readonly List<float> _answerSeconds = [];
    private IReadOnlyList<KanjiQuestion> _questions = [];
    private volatile CpuPhase _phase = CpuPhase.Connecting;
    private volatile int _actor = -1;
    private int _slot = -1;
    private int _roomSize;
    private int _progress;
    private int _misses;
    private long _raceStart;
    private TimeSpan _limit;
    private TimeSpan _questionShownAt;
    private int _plannedMisses;
    private bool _someoneGoal;
    private bool _reachedGoal;
    private bool _sentShowResult;
    private float? _clearTime;

    internal CpuPlayer(BotPool pool, string label, string roomName, CpuProfile profile, CpuSkill skill, int seed, Func<Action, IRoomClient> clients, ILogger log)
    {
        _pool = pool;
        Label = label;
        RoomName = roomName;
        Profile = profile;
        Skill = skill;
        _time = pool.Time;
        _random = new SeededRandom(seed);
        _log = log;
        _recordJson = profile.ToRecordJson();
        _queue = new SerialQueue(error => _log.LogError(error, "CPU opponent {Name} in room {Room} failed", Profile.Name, RoomName), pool.AddWork);
        _client = clients(() => _queue.Post(_client!.Dispatch));
        _step = new BotStep(_time, _queue);
        _raceEnd = new BotStep(_time, _queue);
        _greeting = new BotStep(_time, _queue);
        _lifetime = new BotStep(_time, _queue);
        _client.ConnectedToMaster += OnConnected;
        _client.JoinRoomFailed += failure => End("join refused " + failure.Code);
        _client.JoinedRoom += OnJoined;
        _client.MemberEntered += _ => CheckFull();
        _client.MemberLeft += OnMemberLeft;
        _client.MasterClientSwitched += _ => OnMasterSwitched();
        _client.PropertyChanged += OnPropertyChanged;
        _client.CallReceived += OnCall;
        _client.LeftRoom += () => _client.Disconnect();
        _client.Disconnected += (cause, _) => End("disconnected " + cause);
        _client.RequestRefused += failure => _log.LogDebug("CPU opponent {Name}: the room refused a request ({Code} {Message})", Profile.Name, failure.Code, failure.Message);
    }

    public string Label { get; }
    public string RoomName { get; }
    public CpuProfile Profile { get; private set; }
    public CpuSkill Skill { get; }
    public CpuPhase Phase => _phase;

    /// <summary>Its actor number in the room once it has joined, else −1.</summary>
    public int Actor => _actor;

    /// <summary>It has room requests on the wire or work waiting to run: something is under way that the clock should wait for.</summary>
    public bool IsBusy => !_queue.IsIdle || (_client as RoomClient)?.PendingRequests > 0;

    internal void Start() => _queue.Post(() =>
    {
        _lifetime.Start(MaxLifetime, () => End("lifetime"));
        _client.Connect(Label);
    });

    // --- into the room ---------------------------------------------------------------------------------

    private void OnConnected()
    {
        if (_phase != CpuPhase.Connecting) return;
        _phase = CpuPhase.Joining;
        _client.JoinRoom(RoomName);
    }

    private void OnJoined()
    {
        _actor = _client.ActorNumber;
        _phase = CpuPhase.Waiting;
        TakeAFreeCar();
        // Its record goes first: a person's race waits for every member's record before it begins.
        _client.SetProperty(MatchRoster.PlayerRecordKey(_actor), RoomValue.Of(_recordJson));
        if (OnlyBotsRemain())
        {
            End("only bots");
            return;
        }
        _greeting.Start(TimeSpan.FromSeconds(_random.Range(0.8f, 2.5f)), Greet);
        if (IsFull)
        {
            // The member whose join fills the room closes it, as the game's room manager does.
            _client.SetRoomOpen(false);
            CheckFull();
        }
    }

    /// <summary>A car no one in the room drives yet, where one is left: the cars on the road should be told apart.</summary>
    private void TakeAFreeCar()
    {
        if (_client.CurrentRoom is not { } room) return;
        var taken = new HashSet<int>();
        foreach (var actor in room.Members.Where(a => a != _actor))
            if (PlayerStats.TryFromPeerJson(_client.GetProperty(MatchRoster.PlayerRecordKey(actor))?.Text, out var other, out _)) taken.Add(other.iconIndex);
        if (!taken.Contains(Profile.IconIndex)) return;
        foreach (var bot in _pool.Players.Where(b => b != this && b.Label == Label && b.RoomName == RoomName)) taken.Add(bot.Profile.IconIndex);
        var free = Enumerable.Range(0, CpuProfile.IconCount).Where(i => !taken.Contains(i)).ToArray();
        if (free.Length == 0) return;
        Profile = Profile with { IconIndex = free[_random.Range(0, free.Length)] };
        _recordJson = Profile.ToRecordJson();
    }

    private bool IsFull => _client.CurrentRoom is { } room && room.MemberCount >= room.MaxMembers;

    private void CheckFull()
    {
        if (_phase != CpuPhase.Waiting || !IsFull) return;
        _phase = CpuPhase.Countdown;
        _step.Start(CountdownTime, OpenRace);
    }

    private void Greet()
    {
        if (_phase is not (CpuPhase.Waiting or CpuPhase.Countdown) || _client.CurrentRoom is not { } room) return;
        var index = room.Members.ToList().IndexOf(_actor);
        if (index >= 0) _client.SendCall(RaceCalls.Greeding, CallTarget.All, RoomValue.Of([index, _random.Range(0, RaceCalls.GreetingCount)]));
    }

    // --- the race screen -------------------------------------------------------------------------------

    private void OpenRace()
    {
        if (_phase != CpuPhase.Countdown || _client.CurrentRoom is not { } room) return;
        _phase = CpuPhase.WaitingForSeed;
        _roomSize = Math.Clamp(room.MaxMembers, 1, MatchRoster.MaxRoomSize);
        _actorIds.Clear();
        _actorIds.AddRange(room.Members.Order().Take(_roomSize));
        _slot = _actorIds.IndexOf(_actor);
        // A player who left before the slots were fixed has no slot to finish in: every member marks it alike.
        for (var slot = _actorIds.Count; slot < _roomSize; slot++) SetClearTime(slot, RaceCalls.LeftRaceTime);
        if (_client.IsMasterClient) PublishSeed();
        _step.Start(SeedWaitTime, () => End("no seed"));
        if (HasSeed) SeedArrived();
    }

    private bool HasSeed => _client.GetProperty(RaceCalls.SeedKey) is { Kind: RoomValueKind.Int };

    private void PublishSeed()
    {
        if (HasSeed) return;
        var now = _time.GetUtcNow();
        _client.SetProperty(RaceCalls.SeedKey, RoomValue.Of(now.Second + now.Millisecond));
        _client.SetProperty(RaceCalls.TimeKey, RoomValue.Of(DefaultMinutes));
    }

    private void SeedArrived()
    {
        if (_phase != CpuPhase.WaitingForSeed) return;
        _phase = CpuPhase.Starting;
        _step.Start(StartAnimationTime, BeginRace);
    }

    private void BeginRace()
    {
        if (_phase != CpuPhase.Starting || _client.GetProperty(RaceCalls.SeedKey) is not { Kind: RoomValueKind.Int } seed) return;
        _questions = _pool.Bank.MatchList(seed.Int, _roomSize, _actorIds, key => _client.GetProperty(key)?.Text);
        var minutes = _client.GetProperty(RaceCalls.TimeKey) is { Kind: RoomValueKind.Int } m ? Math.Clamp(m.Int, 1, 10) : DefaultMinutes;
        _limit = TimeSpan.FromMinutes(minutes);
        _raceStart = _time.GetTimestamp();
        _phase = CpuPhase.Racing;
        if (_slot < 0 || _questions.Count == 0)
        {
            End("no slot");
            return;
        }
        _raceEnd.Start(_someoneGoal ? Min(_limit, FinishCountdownTime) : _limit, () => Finish(goal: false));
        NextQuestion();
    }

    private TimeSpan Elapsed => _time.GetElapsedTime(_raceStart);

    private void NextQuestion()
    {
        _questionShownAt = Elapsed;
        var (seconds, misses) = Skill.Answer(_questions[_progress].AnswerLength(), _random);
        _plannedMisses = misses;
        _step.Start(TimeSpan.FromSeconds(seconds), Answered);
    }

    private void Answered()
    {
        if (_phase != CpuPhase.Racing) return;
        var seconds = (float)(Elapsed - _questionShownAt).TotalSeconds;
        _answerSeconds.Add(seconds);
        _misses += _plannedMisses;
        _client.SendCall(RaceCalls.SetUserProgress, CallTarget.Others, new RaceProgress(_slot, _progress, seconds).ToWire());
        if (_progress >= _questions.Count - 1)
        {
            Finish(goal: true);
            return;
        }
        _progress++;
        NextQuestion();
    }

    private void Finish(bool goal)
    {
        if (_phase != CpuPhase.Racing) return;
        _phase = CpuPhase.Finished;
        _step.Cancel();
        _raceEnd.Cancel();
        _reachedGoal = goal;
        if (goal) _client.SendCall(RaceCalls.GameFinish, CallTarget.All, RoomValue.Of(_slot));
        _clearTime = (float)Min(Elapsed, _limit).TotalSeconds;
        SetClearTime(_slot, _clearTime.Value);
        if (!_someoneGoal) _client.SendCall(RaceCalls.HasSomeoneGoal, CallTarget.All, RoomValue.Of(0));
        _step.Start(ResultWaitTime, () => End("no result"));
        CheckEnd();
    }

    private void SetClearTime(int slot, float seconds) => _client.SetProperty(RaceCalls.ClearTimeKey(slot), RoomValue.Of(seconds));

    /// <summary>The master's end check: every slot has a clear time (−1 for the gone), then "ShowResult" to all.</summary>
    private void CheckEnd()
    {
        if (_phase != CpuPhase.Finished || _sentShowResult || !_client.IsMasterClient) return;
        for (var slot = 0; slot < _roomSize; slot++)
            if (ClearTimeOf(slot) is null) return;
        _sentShowResult = true;
        _client.SendCall(RaceCalls.ShowResult, CallTarget.All, RoomValue.Of(0));
    }

    private float? ClearTimeOf(int slot) => _client.GetProperty(RaceCalls.ClearTimeKey(slot)) switch
    {
        { Kind: RoomValueKind.Float } v when float.IsFinite(v.Float) => v.Float,
        { Kind: RoomValueKind.Int } v => v.Int,
        _ => null,
    };

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    // --- what the room sends ---------------------------------------------------------------------------

    private void OnPropertyChanged(string key, RoomValue? value, int actor)
    {
        if (key == RaceCalls.SeedKey && _phase == CpuPhase.WaitingForSeed) SeedArrived();
        else if (_phase == CpuPhase.Finished) CheckEnd();
    }

    private void OnCall(RoomCall call)
    {
        switch (call.Name)
        {
            case RaceCalls.HasSomeoneGoal when !_someoneGoal:
                _someoneGoal = true;
                if (_phase == CpuPhase.Racing) _raceEnd.Start(Min(_limit - Elapsed, FinishCountdownTime), () => Finish(goal: false));
                break;
            case RaceCalls.ShowResult:
                End("result");
                break;
        }
    }

    private void OnMemberLeft(int actor)
    {
        if (_phase == CpuPhase.Done) return;
        if (OnlyBotsRemain())
        {
            End("only bots");
            return;
        }
        switch (_phase)
        {
            case CpuPhase.Waiting or CpuPhase.Countdown:
                // Before the race a leaver's record goes and the seat opens again, as on every matching screen.
                _client.SetProperty(MatchRoster.PlayerRecordKey(actor), null);
                _client.SetRoomOpen(true);
                _step.Cancel();
                _phase = CpuPhase.Waiting;
                break;
            default:
                var slot = _actorIds.IndexOf(actor);
                if (slot >= 0) SetClearTime(slot, RaceCalls.LeftRaceTime);
                CheckEnd();
                break;
        }
    }

    private void OnMasterSwitched()
    {
        // A master who left before publishing the seed would leave every race waiting for it.
        if (_phase == CpuPhase.WaitingForSeed && _client.IsMasterClient) PublishSeed();
        CheckEnd();
    }

    /// <summary>Everyone still in the room is one of this server's bots: nobody is left to play against.</summary>
    private bool OnlyBotsRemain() => _client.CurrentRoom is { } room && room.Members.All(actor => _pool.IsBot(Label, RoomName, actor));

    // --- leaving ---------------------------------------------------------------------------------------

    private void End(string reason)
    {
        if (_phase == CpuPhase.Done) return;
        _phase = CpuPhase.Done;
        _step.Cancel();
        _raceEnd.Cancel();
        _greeting.Cancel();
        _lifetime.Cancel();
        _pool.Ended(this, new CpuMatchReport(Profile.Name, RoomName, _actor, _slot, Skill,
            [.. _questions.Select(q => (q.id, q.userIndex))], [.. _answerSeconds], _misses, _clearTime, _reachedGoal, _sentShowResult, reason));
        _log.LogDebug("CPU opponent {Name} leaves room {Room}: {Reason}", Profile.Name, RoomName, reason);
        // Leaving the room first lets the others see it go at once; a broken connection would take the grace period.
        if (_client.InRoom) _client.LeaveRoom();
        else _client.Disconnect();
    }
}
