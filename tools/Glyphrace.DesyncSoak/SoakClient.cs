using System.Diagnostics;
using System.Globalization;
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Network;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.DesyncSoak;

/// <summary>
/// A headless game client for the soak: the real room client, its own question bank (the shipped one, in
/// this process's culture) and a player record. For each seat it is given it plays the match as the race
/// does: fixes the slots by ascending actor number when the room fills, the master publishes "Seed"
/// (the clock's second plus millisecond, as the race does) and "Time", waits for the seed and every present
/// player's record, builds the list with <see cref="KanjiQuestions.SetRandomKanjiQuestions"/> and each
/// question's options in order, reports their hash, answers, publishes its clear time and ends with the
/// master's "ShowResult". Pumped from one thread like a frame loop.
/// </summary>
public sealed class SoakClient
{
    private enum Phase { Idle, Connecting, Entering, Waiting, Countdown, WaitRoster, Racing, Finished }

    /// <summary>As the race: seconds it waits for the seed and the records before it gives up.</summary>
    private const double RosterWaitSeconds = 15;
    private const double CountdownSeconds = 0.6;
    private const double SeatLimitSeconds = 40;

    private readonly int _id;
    private readonly Uri _server;
    private readonly KanjiQuestions _bank;
    private readonly string _record;
    private readonly Action<string> _report;
    private readonly Random _random;
    private RoomClient? _client;
    private SeatPlan? _seat;
    private Phase _phase;
    private double _at, _seatStarted, _phaseStarted;
    private int _joinTries, _answers, _slot;
    private bool _recordSent, _resultSent, _built;
    private List<int> _slots = [];

    public SoakClient(int id, Uri server, KanjiQuestions bank, string record, Action<string> report)
    {
        _id = id;
        _server = server;
        _bank = bank;
        _record = record;
        _report = report;
        _random = new Random(id * 31 + 7);
    }

    public bool Busy => _seat is not null;

    public void Take(SeatPlan seat, double now)
    {
        _seat = seat;
        _seatStarted = now;
        _joinTries = _answers = 0;
        _recordSent = _resultSent = _built = false;
        _slots = [];
        _client = RoomClient.ForServer(_server);
        _client.ConnectedToMaster += () => Enter(Clock());
        _client.Disconnected += (_, message) => { if (_seat is not null) End("disconnected " + message.Replace(' ', '_')); };
        _client.JoinedRoom += () => OnJoined(Clock());
        _client.JoinRoomFailed += OnJoinFailed;
        _client.CreateRoomFailed += failure => End("create-failed-" + failure.Code.ToString(CultureInfo.InvariantCulture));
        _client.MemberEntered += _ => CheckFull(Clock());
        _client.MemberLeft += OnMemberLeft;
        _client.CallReceived += OnCall;
        Move(Phase.Connecting, now);
        _client.Connect("Soak-1.0");
    }

    public void Frame(double now)
    {
        if (_client is null || _seat is null) return;
        _client.Dispatch();
        if (_seat is not { } seat) return;
        if (now - _seatStarted > SeatLimitSeconds)
        {
            End("timeout-in-" + _phase);
            return;
        }
        if (_phase is Phase.Waiting or Phase.Countdown or Phase.WaitRoster or Phase.Racing && !_recordSent && now - _phaseStartedRoom >= seat.RecordDelayMs / 1000.0)
            PublishRecord();
        switch (_phase)
        {
            case Phase.Entering when now >= _at && _joinTries > 0:
                _at = double.MaxValue;
                _client.JoinRoom(seat.Room);
                break;
            case Phase.Waiting when seat.Twist == SeatTwist.LeaveBeforeFull && _recordSent && now >= _at:
                _client.LeaveRoom();
                End("left-before-full");
                break;
            case Phase.Countdown when now >= _at:
                if (seat.Twist == SeatTwist.LeaveAtStart)
                {
                    _client.LeaveRoom();
                    End("left-at-start");
                    return;
                }
                FixSlots(now);
                break;
            case Phase.WaitRoster:
                if (HasSeed() && RosterComplete()) Build(now);
                else if (now - _phaseStarted > RosterWaitSeconds) End("gave-up-waiting");
                break;
            case Phase.Racing when now >= _at:
                Answer(now);
                break;
            case Phase.Finished:
                SendResultWhenAllDone();
                break;
        }
    }

    private double _phaseStartedRoom;

    private void Enter(double now)
    {
        var seat = _seat!;
        Move(Phase.Entering, now);
        if (seat.Host)
        {
            _client!.CreateRoom(seat.Room, seat.Size, isVisible: false);
            return;
        }
        _joinTries = 1;
        _at = now + seat.JoinDelayMs / 1000.0;
    }

    private void OnJoinFailed(RoomFailure failure)
    {
        // The host may not have opened the room yet: a guest asks again for a while.
        if (failure.Code == RoomErrorCodes.RoomNotFound && _joinTries++ < 100)
        {
            _at = Clock() + 0.05;
            return;
        }
        End(failure.Code == RoomErrorCodes.GameFull ? "room-full" : "join-failed-" + failure.Code.ToString(CultureInfo.InvariantCulture));
    }

    private void OnJoined(double now)
    {
        Move(Phase.Waiting, now);
        _phaseStartedRoom = now;
        _at = now + 0.15;
        var room = _client!.CurrentRoom!;
        if (room.MemberCount >= room.MaxMembers) _client.SetRoomOpen(false);
        CheckFull(now);
    }

    private void PublishRecord()
    {
        _recordSent = true;
        _client!.SetProperty(MatchRoster.PlayerRecordKey(_client.ActorNumber), RoomValue.Of(_record));
    }

    private void CheckFull(double now)
    {
        if (_phase != Phase.Waiting || _client?.CurrentRoom is not { } room || room.MemberCount < room.MaxMembers) return;
        if (_seat!.Twist == SeatTwist.LeaveBeforeFull) return;
        // As the matching screen: the room filling fixes the slots, a moment every member sees alike.
        _slots = [.. room.Members.Order().Take(RoomSize)];
        Move(Phase.Countdown, now);
        _at = now + CountdownSeconds;
    }

    private int RoomSize => Math.Clamp(_client!.CurrentRoom!.MaxMembers, 1, MatchRoster.MaxRoomSize);

    /// <summary>
    /// The race's start: the slots fixed when the room filled; slots nobody took and players of the full
    /// room who have gone since are marked as left; the master publishes the seed.
    /// </summary>
    private void FixSlots(double now)
    {
        var room = _client!.CurrentRoom!;
        _slot = Math.Max(0, _slots.IndexOf(_client.ActorNumber));
        for (var slot = 0; slot < RoomSize; slot++)
            if (slot >= _slots.Count || !room.Members.Contains(_slots[slot]))
                _client.SetProperty(RaceCalls.ClearTimeKey(slot), RoomValue.Of(RaceCalls.LeftRaceTime));
        if (_client.IsMasterClient)
        {
            var utc = TimeProvider.System.GetUtcNow();
            _client.SetProperty(RaceCalls.SeedKey, RoomValue.Of(utc.Second + utc.Millisecond));
            _client.SetProperty(RaceCalls.TimeKey, RoomValue.Of(2));
        }
        Move(Phase.WaitRoster, now);
    }

    private bool HasSeed() => _client!.GetProperty(RaceCalls.SeedKey) is { Kind: RoomValueKind.Int };

    private bool RosterComplete()
    {
        var members = _client!.CurrentRoom!.Members;
        foreach (var actor in _slots)
            if (members.Contains(actor) && _client.GetProperty(MatchRoster.PlayerRecordKey(actor)) is not { Kind: RoomValueKind.Text }) return false;
        return true;
    }

    private void Build(double now)
    {
        var seed = _client!.GetProperty(RaceCalls.SeedKey)!.Int;
        _bank.max_progress = RoomSize * KanjiQuestions.QuestionsPerPlayer;
        _bank.SetRandomKanjiQuestions(seed, new MatchRoster(RoomSize, _slots, key => _client.GetProperty(key)?.Text));
        var hash = QuestionListHash.Of(_bank);
        _built = true;
        _report($"hash {_seat!.Match} {_id} {hash} {_bank.questions.Count} {string.Join(",", _slots)}");
        Move(Phase.Racing, now);
        _at = now + 0.05;
    }

    private void Answer(double now)
    {
        _client!.SendCall(RaceCalls.SetUserProgress, CallTarget.Others, new RaceProgress(_slot, _answers, 0.5f).ToWire());
        _answers++;
        if (_seat!.Twist == SeatTwist.LeaveMidRace && _answers == 2)
        {
            _client.LeaveRoom();
            End("left-mid-race");
            return;
        }
        if (_answers < 3 + _random.Next(0, 4))
        {
            _at = now + 0.05 + _random.NextDouble() * 0.1;
            return;
        }
        _client.SetProperty(RaceCalls.ClearTimeKey(_slot), RoomValue.Of((float)(now - _phaseStarted)));
        _client.SendCall(RaceCalls.HasSomeoneGoal, CallTarget.All, RoomValue.Of(0));
        Move(Phase.Finished, now);
    }

    private void SendResultWhenAllDone()
    {
        if (_resultSent || !_client!.IsMasterClient) return;
        for (var slot = 0; slot < RoomSize; slot++)
            if (IngameSyncManager.ReadClearTime(_client.GetProperty(RaceCalls.ClearTimeKey(slot))) is null) return;
        _resultSent = true;
        _client.SendCall(RaceCalls.ShowResult, CallTarget.All, RoomValue.Of(0));
    }

    private void OnCall(RoomCall call)
    {
        if (call.Name == RaceCalls.ShowResult && _seat is not null) End(_built ? "finished" : "finished-without-list");
    }

    /// <summary>Every machine marks a leaver's slot as left, so that the end waits for nobody who has gone.</summary>
    private void OnMemberLeft(int actor)
    {
        var slot = _slots.IndexOf(actor);
        if (slot >= 0) _client!.SetProperty(RaceCalls.ClearTimeKey(slot), RoomValue.Of(RaceCalls.LeftRaceTime));
    }

    private void End(string outcome)
    {
        if (_seat is not { } seat) return;
        _seat = null;
        _report($"done {seat.Match} {_id} {outcome}");
        var client = _client;
        _client = null;
        client?.Disconnect();
    }

    private void Move(Phase phase, double now)
    {
        _phase = phase;
        _phaseStarted = now;
    }

    private static double Clock() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
