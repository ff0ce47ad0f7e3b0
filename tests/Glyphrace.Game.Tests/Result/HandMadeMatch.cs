using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Tests.Shell;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Testing;

namespace Glyphrace.Game.Tests.Result;

/// <summary>
/// A match as the race leaves it for the result screen, made by hand: a room of actor numbers 11, 12, …
/// with the players' records and clear times as room properties, and the match's answer log.
/// </summary>
internal sealed class HandMadeMatch
{
    public const int FirstActor = 11;

    private readonly DataManager _data;

    public HandMadeMatch(DataManager data, int roomSize, int ownSlot, int questions)
    {
        _data = data;
        Room = new LocalRaceRoom(roomSize, FirstActor + ownSlot, Enumerable.Range(FirstActor, roomSize), isMaster: ownSlot == 0);
        Logs.maxProgress = questions;
        Logs.playerCount = roomSize;
        Logs.playerIndex = ownSlot;
        Logs.questions = data.Bank.data.Take(questions).ToList();
        OwnSlot = ownSlot;
    }

    public LocalRaceRoom Room { get; }
    public AnswerLogs Logs { get; } = new();
    public int OwnSlot { get; }

    /// <summary>Answer times: <paramref name="great"/> of 1.0 s, <paramref name="good"/> of 2.0 s, <paramref name="normal"/> of 3.5 s.</summary>
    public static float[] Answers(int great, int good, int normal) =>
        [.. Enumerable.Repeat(1.0f, great), .. Enumerable.Repeat(2.0f, good), .. Enumerable.Repeat(3.5f, normal)];

    /// <summary>
    /// A player in <paramref name="slot"/>: their record (the device's own for the own slot; null =
    /// gone from the room), their clear time (null = none) and their answers to questions 0, 1, ….
    /// </summary>
    public HandMadeMatch Player(int slot, string? name, float? time, float[] answers, bool goal, int iconIndex = 0)
    {
        if (name is not null)
        {
            var record = slot == OwnSlot ? _data.playerStats.ToJson() : new PlayerStats { name = name, iconIndex = iconIndex, comment = "一期一会" }.ToJson();
            Room.SetValue(MatchRoster.PlayerRecordKey(FirstActor + slot), RoomValue.Of(record));
        }
        if (time is { } t) Room.SetValue(RaceCalls.ClearTimeKey(slot), RoomValue.Of(t));
        for (var q = 0; q < answers.Length; q++) Logs.AddLog(slot, new AnswerLog(q, Logs.questions[q % Logs.questions.Count].id, answers[q]));
        Logs.hasGoal[slot] = goal;
        return this;
    }

    public ResultHandOver HandOver() => new(Logs, Room, Room.ActorNumbers);

    /// <summary>Whether the server has this match: the room service would have handed it over at the match's end.</summary>
    public bool IsRecorded => Logs.matchId.Length > 0;

    /// <summary>
    /// Hands the own player's part of this match to the running server <paramref name="world"/> plays on, as
    /// the room service does at a match's end (the others are nobody's players); once.
    /// </summary>
    public void RecordOnServer(ShellWorld world)
    {
        if (IsRecorded || GameServer.At(world.ServerBase) is not { } server || _data.playerStats.id.Length == 0) return;
        var times = Enumerable.Range(0, Logs.playerCount)
            .Select(s => Room.GetValue(RaceCalls.ClearTimeKey(s)) is { Kind: RoomValueKind.Float } v ? (float?)v.Float : null).ToList();
        var place = ResultStandings.RankOf(times, OwnSlot, Logs.playerCount, out var placed);
        var goal = Logs.HasGoal(OwnSlot);
        var coins = ResultView.CalcRewardCoin(Logs.CountGreatAnswer(OwnSlot), Logs.CountGoodAnswer(OwnSlot), Logs.CountNotGreatAndGoodAnswer(OwnSlot),
            placed && place == 1 ? 1 : 0, goal, Logs.playerCount);
        Logs.matchId = server.RecordMatch(_data.playerStats.id, place, goal, coins, times[OwnSlot] is > 0f ? times[OwnSlot]!.Value : 0f, Logs.playerCount, Logs.maxProgress);
    }
}
