using System.Diagnostics;
using Glyphrace.Game.Network;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.SignalR;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.RoomLoad;

/// <summary>
/// A simulated player that plays whole random matches through the real client library, as the game does:
/// connect, join the oldest open room (or open one), publish its record, the master publishes "Seed" and
/// "Time", one "SetUserProgress" per right answer, "GameFinish" and "HasSomeoneGoal" at the goal, the
/// clear time as "{slot}Time", the master's "ShowResult", then disconnect and start again.
/// Pumped from one thread, like a game's frame loop. Given several nodes of one cluster, a player connects
/// to its own and, when that connection breaks or cannot be made, to the next one for a while, as a game
/// behind a load balancer would.
/// </summary>
public sealed class MatchPlayer
{
    private enum Phase { Idle, Connecting, Lobby, Joining, Waiting, Countdown, Racing, Finished, Result }

    private readonly MatchRun _run;
    private readonly RoomClient _client;
    private readonly string _record;
    private readonly Random _random;
    private readonly long[] _sentAt = new long[64];
    private readonly Uri[] _servers;
    private readonly int _home;
    private readonly double _arrival;
    private int _node;
    private long _awayUntil;
    private Phase _phase;
    private long _connectStarted, _joinStarted, _fullAt, _nextAt, _raceStarted, _finishAt, _phaseSince;
    private int _progress, _slot, _roomSize;
    private bool _someoneGoal, _resultSent;
    private (string Room, int Actor)? _registered;
    private List<int> _slots = [];

    public MatchPlayer(MatchRun run, int index, Uri[] servers, string record)
    {
        _run = run;
        _record = record;
        _random = new Random(index * 7919 + 17);
        // Where in the run's arrival span this player first looks for a match.
        _arrival = _random.NextDouble();
        _servers = servers;
        _home = _node = index % servers.Length;
        // The transport is made afresh for every connection, to the node chosen at that moment.
        _client = new RoomClient(() => new SignalRRoomTransport(_servers[_node], new RoomClientOptions()));
        _client.ConnectedToMaster += OnConnected;
        _client.Disconnected += (_, message) =>
        {
            // A connection that was never made gives back its place among those connecting.
            if (_phase == Phase.Connecting) _run.ConnectFailed();
            if (_phase != Phase.Idle)
            {
                _run.Error("disconnected: " + message);
                if (_phase is Phase.Waiting or Phase.Countdown or Phase.Racing or Phase.Finished) _run.Broken("connection lost in the " + _phase + " phase");
                if (_servers.Length > 1)
                {
                    _node = (_node + 1) % _servers.Length;
                    _awayUntil = Stopwatch.GetTimestamp() + 10 * Stopwatch.Frequency;
                }
            }
            Unregister();
            _phase = Phase.Idle;
            _nextAt = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * _random.NextDouble());
        };
        _client.JoinRandomRoomFailed += _ => _client.CreateRoom(null, MatchRoster.MaxRoomSize, isVisible: true);
        _client.CreateRoomFailed += failure =>
        {
            _run.Note("create failed: " + failure.Message);
            Back(Phase.Lobby, 200);
        };
        _client.JoinedRoom += OnJoined;
        _client.MemberEntered += _ => CheckFull();
        _client.MemberLeft += OnMemberLeft;
        _client.RequestRefused += failure => _run.Error("refused: " + failure.Message);
        _client.CallReceived += OnCall;
    }

    public string? RoomName => _client.CurrentRoom?.Name;

    public bool IsConnected => _client.IsConnectedAndReady;

    /// <summary>Where this player is in its match, for the progress lines and the stall message.</summary>
    public string PhaseName => _phase.ToString();

    /// <summary>When this player last moved on in its match (for the stall check).</summary>
    public long PhaseSince => _phaseSince;

    public long SentAt(int index) => Volatile.Read(ref _sentAt[index & 63]);

    public void Frame(long now)
    {
        _client.Dispatch();
        switch (_phase)
        {
            case Phase.Idle when now >= _nextAt && (_run.Playing || !_run.Ramped) && _run.TryStartConnect():
                _connectStarted = now;
                if (now >= _awayUntil) _node = _home;
                Move(Phase.Connecting);
                _client.Connect(_run.Label);
                break;
            case Phase.Lobby when _run.Playing && now >= _nextAt && _run.HasArrived(_arrival, now) && _client.State == RoomClientState.Ready:
                _joinStarted = now;
                Move(Phase.Joining);
                _client.JoinRandomRoom();
                break;
            case Phase.Waiting when now - _phaseSince > _run.WaitLimit:
                // Players who all opened rooms at the same moment would each wait alone for ever: like a
                // player tired of waiting, leave and look for the oldest open room again.
                _run.Note("left a room that did not fill");
                Unregister();
                _client.LeaveRoom();
                Back(Phase.Lobby, _random.Next(0, 1000));
                break;
            case Phase.Countdown when now >= _nextAt:
                StartRace();
                break;
            case Phase.Racing:
                Race(now);
                break;
            case Phase.Finished:
                Finish(now);
                break;
            case Phase.Result when now >= _nextAt:
                // Every match connects afresh, as the game does after its result screen.
                Unregister();
                _client.Disconnect();
                _phase = Phase.Idle;
                _nextAt = now + (long)(_run.Rest * (0.5 + _random.NextDouble()));
                break;
        }
        // A room that never fills or a result that never comes is a broken match, not a wait forever.
        if (_phase is Phase.Waiting or Phase.Racing or Phase.Finished && now - _phaseSince > _run.MatchTimeout)
        {
            _run.Broken("no progress in the match's " + _phase + " phase");
            Unregister();
            _client.Disconnect();
            _phase = Phase.Idle;
            _nextAt = now + Stopwatch.Frequency;
        }
    }

    private void OnConnected()
    {
        var now = Stopwatch.GetTimestamp();
        _run.ConnectFinished(now - _connectStarted);
        Move(Phase.Lobby);
        // Players come to the lobby one by one, not all in the same millisecond.
        _nextAt = now + (long)(_run.Rest * _random.NextDouble());
    }

    private void OnJoined()
    {
        var now = Stopwatch.GetTimestamp();
        _run.Joined(now - _joinStarted);
        var room = _client.CurrentRoom!;
        _run.Register(room.Name, _client.ActorNumber, this);
        _registered = (room.Name, _client.ActorNumber);
        _roomSize = room.MaxMembers;
        _progress = 0;
        _someoneGoal = _resultSent = false;
        Move(Phase.Waiting);
        _client.SetProperty(MatchRoster.PlayerRecordKey(_client.ActorNumber), RoomValue.Of(_record));
        // The one whose arrival fills the room closes it, as the game's room manager does.
        if (room.MemberCount >= room.MaxMembers) _client.SetRoomOpen(false);
        CheckFull();
    }

    private void CheckFull()
    {
        if (_phase != Phase.Waiting || _client.CurrentRoom is not { } room || room.MemberCount < room.MaxMembers) return;
        _fullAt = Stopwatch.GetTimestamp();
        Move(Phase.Countdown);
        _nextAt = _fullAt + _run.Countdown;
    }

    /// <summary>The start: slots fixed by ascending actor number; the master publishes the seed and the minutes.</summary>
    private void StartRace()
    {
        var room = _client.CurrentRoom!;
        _slots = [.. room.Members.Order().Take(_roomSize)];
        _slot = Math.Max(0, _slots.IndexOf(_client.ActorNumber));
        for (var slot = _slots.Count; slot < _roomSize; slot++)
            _client.SetProperty(RaceCalls.ClearTimeKey(slot), RoomValue.Of(RaceCalls.LeftRaceTime));
        if (_client.IsMasterClient)
        {
            _client.SetProperty(RaceCalls.SeedKey, RoomValue.Of(_random.Next(0, 1059)));
            _client.SetProperty(RaceCalls.TimeKey, RoomValue.Of(2));
        }
        Move(Phase.Racing);
        _raceStarted = 0;
    }

    private void Race(long now)
    {
        if (_raceStarted == 0)
        {
            // As the race does: nothing until the seed and every present player's record are in.
            if (_client.GetProperty(RaceCalls.SeedKey) is not { Kind: RoomValueKind.Int } || !RecordsIn()) return;
            _raceStarted = now;
            _run.RaceStarted(now - _fullAt);
            _nextAt = now + NextAnswer();
        }
        if (_finishAt != 0 && now >= _finishAt)
        {
            EndRace(now);
            return;
        }
        if (now < _nextAt) return;
        _nextAt += NextAnswer();
        var index = _progress++;
        Volatile.Write(ref _sentAt[index & 63], Stopwatch.GetTimestamp());
        _client.SendCall(RaceCalls.SetUserProgress, CallTarget.Others, new RaceProgress(_slot, index, 2f).ToWire());
        _run.CallSent();
        if (_progress >= _roomSize * KanjiQuestions.QuestionsPerPlayer)
        {
            _client.SendCall(RaceCalls.GameFinish, CallTarget.All, RoomValue.Of(_slot));
            EndRace(now);
        }
    }

    private bool RecordsIn()
    {
        var members = _client.CurrentRoom!.Members;
        foreach (var actor in _slots)
            if (members.Contains(actor) && _client.GetProperty(MatchRoster.PlayerRecordKey(actor)) is not { Kind: RoomValueKind.Text }) return false;
        return true;
    }

    private void EndRace(long now)
    {
        _client.SetProperty(RaceCalls.ClearTimeKey(_slot), RoomValue.Of((float)((now - _raceStarted) / (double)Stopwatch.Frequency)));
        if (!_someoneGoal) _client.SendCall(RaceCalls.HasSomeoneGoal, CallTarget.All, RoomValue.Of(0));
        _finishAt = 0;
        Move(Phase.Finished);
    }

    private void Finish(long now)
    {
        if (_resultSent || !_client.IsMasterClient) return;
        for (var slot = 0; slot < _roomSize; slot++)
            if (IngameSyncManager.ReadClearTime(_client.GetProperty(RaceCalls.ClearTimeKey(slot))) is null) return;
        _resultSent = true;
        _client.SendCall(RaceCalls.ShowResult, CallTarget.All, RoomValue.Of(0));
    }

    private void OnCall(RoomCall call)
    {
        var now = Stopwatch.GetTimestamp();
        switch (call.Name)
        {
            case RaceCalls.SetUserProgress when RaceProgress.TryFromWire(call.Argument, out var progress):
                if (RoomName is { } name && _run.Sender(name, call.Sender) is { } sender)
                    _run.CallArrived(sender.SentAt(progress.QuestionIndex), call.ReceivedTimestamp);
                break;
            case RaceCalls.HasSomeoneGoal:
                if (!_someoneGoal && _phase == Phase.Racing) _finishAt = now + _run.FinishCountdown;
                _someoneGoal = true;
                break;
            case RaceCalls.ShowResult:
                if (_phase == Phase.Result) break;
                if (_client.IsMasterClient) _run.MatchCompleted(now - _fullAt);
                Move(Phase.Result);
                _nextAt = now + Stopwatch.Frequency / 2;
                break;
        }
    }

    /// <summary>Every machine marks a leaver's slot as left, so that the end of the match does not wait for it.</summary>
    private void OnMemberLeft(int actor)
    {
        var slot = _slots.IndexOf(actor);
        if (slot >= 0 && _phase is Phase.Racing or Phase.Finished) _client.SetProperty(RaceCalls.ClearTimeKey(slot), RoomValue.Of(RaceCalls.LeftRaceTime));
    }

    private long NextAnswer() => (long)(_run.AnswerTicks * (0.75 + 0.5 * _random.NextDouble()));

    private void Move(Phase phase)
    {
        _phase = phase;
        _phaseSince = Stopwatch.GetTimestamp();
    }

    private void Back(Phase phase, int milliseconds)
    {
        Move(phase);
        _nextAt = Stopwatch.GetTimestamp() + milliseconds * Stopwatch.Frequency / 1000;
    }

    private void Unregister()
    {
        if (_registered is not { } seat) return;
        _registered = null;
        _run.Unregister(seat.Room, seat.Actor);
    }

    public void Close()
    {
        _phase = Phase.Idle;
        _client.Disconnect();
    }
}
