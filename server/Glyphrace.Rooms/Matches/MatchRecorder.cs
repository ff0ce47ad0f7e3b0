using System.Globalization;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Hosting;

namespace Glyphrace.Rooms.Matches;

/// <summary>
/// Follows one room's match as the service sees it: the start (the master's seed), each player's progress and
/// goal with the service's own time of arrival, the clear times players write for themselves and who left.
/// When the master ends the match it works out the result from that record: a client's claims are taken only
/// where the service's observations do not contradict them.
/// </summary>
public sealed class MatchRecorder(RoomServiceOptions rules)
{
    public const string Seed = "Seed";
    public const string Time = "Time";
    public const string SetUserProgress = "SetUserProgress";
    public const string GameFinish = "GameFinish";
    public const string ShowResult = "ShowResult";

    private const int DefaultMinutes = 2;
    private const float LeftTime = -1f;

    private readonly List<SlotRecord> _slots = [];
    private DateTimeOffset _startedAt;
    private int _minutes = DefaultMinutes;
    private int _roomSize;
    private bool _written;

    /// <summary>The id of the match being recorded, or null before the seed.</summary>
    public string? MatchId { get; private set; }

    /// <summary>Whether the service must see a call of this name before it is relayed.</summary>
    public static bool Observes(string name) => name is SetUserProgress or GameFinish or ShowResult;

    /// <summary>
    /// A property the room took. Returns the new match id when this change started the match (the master's
    /// first seed); the caller publishes it.
    /// </summary>
    public string? OnProperty(RoomLedger room, int actor, string key, RoomValue? value, DateTimeOffset now)
    {
        if (key == Seed && MatchId is null && actor == room.MasterActor)
        {
            Start(room, now);
            return MatchId;
        }
        if (MatchId is null || _written) return null;
        if (key == Time && actor == room.MasterActor)
        {
            _minutes = value is { Kind: RoomValueKind.Int, Int: 1 or 2 or 3 or 5 } ? value.Int : DefaultMinutes;
            return null;
        }
        if (ClearTimeSlot(key) is { } slot && slot < _slots.Count && Number(value) is { } time)
        {
            var record = _slots[slot];
            if (record.Actor == actor)
            {
                record.ClaimedClearTime = time;
                record.ClearTimeAt = now;
            }
            else if (time == LeftTime && room.FindByActor(record.Actor) is null)
            {
                record.Left = true;
            }
        }
        return null;
    }

    /// <summary>A call seen on its way through; only the sender's own slot can be moved by it.</summary>
    public void OnCall(int actor, string name, RoomValue? argument, DateTimeOffset now)
    {
        if (MatchId is null || _written || SlotOf(actor) is not { } record) return;
        if (name == SetUserProgress && argument is { Kind: RoomValueKind.FloatArray, Floats: { Length: 3 } values })
        {
            if ((int)values[0] != record.Slot || (int)values[1] != record.Progress.Count) return;
            record.Progress.Add((now, values[2]));
        }
        else if (name == GameFinish && argument is { Kind: RoomValueKind.Int } goal && goal.Int == record.Slot)
        {
            record.GoalAt ??= now;
        }
    }

    /// <summary>A member left the room: its slot counts as gone.</summary>
    public void OnLeft(int actor)
    {
        if (!_written && SlotOf(actor) is { } record) record.Left = true;
    }

    /// <summary>The result when the master ends a match this recorder has seen start, once; else null.</summary>
    public MatchResult? OnShowResult(RoomLedger room, int actor, DateTimeOffset now)
    {
        if (MatchId is null || _written || actor != room.MasterActor) return null;
        _written = true;
        return Result(room.Name, now);
    }

    private void Start(RoomLedger room, DateTimeOffset now)
    {
        MatchId = Guid.NewGuid().ToString("N");
        _startedAt = now;
        _roomSize = room.MaxMembers;
        _slots.Clear();
        foreach (var member in room.Members.OrderBy(m => m.Actor).Take(room.MaxMembers))
            _slots.Add(new SlotRecord(_slots.Count, member.Actor, member.PlayerId, member.IsBot));
    }

    private MatchResult Result(string roomName, DateTimeOffset now)
    {
        var limit = _minutes * 60f;
        var raceStart = _startedAt + rules.MatchStartAllowance;
        var times = _slots.Select(s => EffectiveTime(s, limit)).ToArray();
        var goals = _slots.Select(HasGoal).ToArray();
        var fastestGoal = times.Where((t, i) => goals[i] && t > 0).DefaultIfEmpty(limit).Min();
        // A player who did not reach the goal raced until the time ran out or the finish countdown after the
        // first goal: never less than the fastest goal.
        for (var i = 0; i < times.Length; i++)
        {
            if (!goals[i] && times[i] > 0) times[i] = Math.Max(times[i], Math.Min(limit, fastestGoal));
        }
        var entries = new List<MatchEntry>(_slots.Count);
        foreach (var slot in _slots)
        {
            var i = slot.Slot;
            var placed = times[i] > 0;
            var place = placed ? 1 + Enumerable.Range(0, times.Length).Count(j => times[j] > 0 && Ahead(goals[j], times[j], goals[i], times[i])) : Math.Max(1, _roomSize);
            var (great, good, normal) = SpeedClasses(slot, raceStart);
            var tooFast = !slot.IsBot && placed && slot.Progress.Count > 0 && times[i] / slot.Progress.Count < rules.MinSecondsPerQuestion;
            var coins = tooFast ? 0 : MatchReward.Coins(great, good, normal, placed && place == 1 ? 1 : 0, goals[i], _roomSize);
            entries.Add(new MatchEntry(i, slot.Actor, slot.PlayerId, slot.IsBot, place, placed ? times[i] : slot.Left ? LeftTime : 0f,
                great, good, normal, goals[i], slot.Left, !tooFast, coins));
        }
        return new MatchResult(MatchId!, roomName, _startedAt, now, _minutes, _roomSize, rules.QuestionsPerMatch,
            entries.TrueForAll(e => e.Ranked), entries);
    }

    /// <summary>Goal before no goal, then the smaller time; equal figures share a place.</summary>
    private static bool Ahead(bool goalA, float timeA, bool goalB, float timeB) => goalA != goalB ? goalA : timeA < timeB;

    /// <summary>
    /// The clear time as the service can stand behind it: the player's own claim, but never before its last
    /// progress, goal or clear-time write reached the service (less the start allowance and the network's
    /// tolerance), and never beyond the time limit. 0 for no time, −1 for a player who left.
    /// </summary>
    private float EffectiveTime(SlotRecord slot, float limit)
    {
        if (slot.Left || slot.ClaimedClearTime is not { } claim || claim < 0) return slot.Left ? LeftTime : 0f;
        var last = new[] { slot.ClearTimeAt, slot.GoalAt, slot.Progress.Count > 0 ? slot.Progress[^1].At : null }.Max();
        var floor = last is { } at
            ? (float)Math.Max(0, (at - _startedAt - rules.MatchStartAllowance - rules.MatchNetworkTolerance).TotalSeconds)
            : 0f;
        return Math.Min(limit, Math.Max(claim, floor));
    }

    /// <summary>
    /// The goal counts when the player said so for its own slot after the service saw every question answered.
    /// </summary>
    private bool HasGoal(SlotRecord slot) => !slot.Left && slot.GoalAt is not null && slot.Progress.Count >= rules.QuestionsPerMatch;

    /// <summary>
    /// Each answer's class from the seconds the player gives, but never faster than the service saw: the time
    /// between its arrival and the one before (the race's start for the first), less the network's tolerance.
    /// </summary>
    private (int Great, int Good, int Normal) SpeedClasses(SlotRecord slot, DateTimeOffset raceStart)
    {
        int great = 0, good = 0, normal = 0;
        var previous = raceStart;
        foreach (var (at, claimed) in slot.Progress)
        {
            var observed = (float)(at - previous - rules.MatchNetworkTolerance).TotalSeconds;
            previous = at;
            switch (MatchReward.SpeedClass(Math.Max(claimed, observed)))
            {
                case 0: great++; break;
                case 1: good++; break;
                default: normal++; break;
            }
        }
        return (great, good, normal);
    }

    private SlotRecord? SlotOf(int actor) => _slots.Find(s => s.Actor == actor);

    private static int? ClearTimeSlot(string key) =>
        key.Length > 4 && key.EndsWith(Time, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(0, key.Length - 4), NumberStyles.None, CultureInfo.InvariantCulture, out var slot) ? slot : null;

    private static float? Number(RoomValue? value) => value switch
    {
        { Kind: RoomValueKind.Float } v => v.Float,
        { Kind: RoomValueKind.Int } v => v.Int,
        _ => null,
    };

    private sealed class SlotRecord(int slot, int actor, string? playerId, bool isBot)
    {
        public int Slot { get; } = slot;
        public int Actor { get; } = actor;
        public string? PlayerId { get; } = playerId;
        public bool IsBot { get; } = isBot;
        public List<(DateTimeOffset At, float Claimed)> Progress { get; } = [];
        public DateTimeOffset? GoalAt { get; set; }
        public float? ClaimedClearTime { get; set; }
        public DateTimeOffset? ClearTimeAt { get; set; }
        public bool Left { get; set; }
    }
}
