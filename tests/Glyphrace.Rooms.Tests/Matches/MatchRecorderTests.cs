/*
 * Feeds a MatchRecorder directly with calls, property writes and times, without a server or a
 * running clock, and checks the MatchResult it returns. The constructor fills a RoomLedger with
 * four members and starts a match by writing Seed and Time; Race then plays one actor's answers,
 * and End asks for the result as the master. Times are passed in as arguments, so races can be
 * replayed one after another although they overlap in match time. Actors count from 1 and slots
 * from 0, and the result's entries stay in slot order whatever the places are.
 */
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Hosting;
using Glyphrace.Rooms.Matches;

namespace Glyphrace.Rooms.Tests.Matches;

/// <summary>
/// The room's record of a match: what it takes from the players' claims and what it holds them to by what it saw
/// arrive (start allowance 4 s, network tolerance 1 s, 36 questions).
/// </summary>
public sealed class MatchRecorderTests
{
    private static readonly DateTimeOffset Seed = new(2027, 1, 10, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Four seconds after the Seed write, which is the start allowance; answer times count from
    /// here.
    /// </summary>
    private static readonly DateTimeOffset RaceStart = Seed.AddSeconds(4);

    private readonly RoomServiceOptions _rules = new();
    private readonly RoomLedger _room = new();
    private readonly MatchRecorder _recorder;

    public MatchRecorderTests()
    {
        _recorder = new MatchRecorder(_rules);
        _room.Open("label", "room", 4, true, 1);
        // Admission order gives the actor numbers: i = 0 becomes actor 1, the master, and i = 3
        // becomes actor 4, a bot without a player id.
        for (var i = 0; i < 4; i++) _room.Admit("c" + i, "node", isBot: i == 3, playerId: i == 3 ? null : "player" + i);
        _recorder.OnProperty(_room, 1, "Seed", RoomValue.Of(500), Seed);
        _recorder.OnProperty(_room, 1, "Time", RoomValue.Of(2), Seed);
    }

    [Fact]
    public void An_honest_match_keeps_its_claims_places_and_the_result_screens_coins()
    {
        Race(actor: 1, secondsEach: 1.2f, goal: true);
        Race(actor: 2, secondsEach: 2f, goal: true);
        Race(actor: 3, secondsEach: 2f, goal: true);
        Race(actor: 4, secondsEach: 4f, goal: false, answers: 20);

        var result = End();

        Assert.True(result.Ranked);
        // Actors 2 and 3 both take 36 × 2 = 72 s and share place 2, so the next place is 4, not 3.
        Assert.Equal([1, 2, 2, 4], result.Entries.Select(e => e.Place));
        var first = result.Entries[0];
        Assert.Equal(36 * 1.2f, first.ClearTime, 0.01f);
        Assert.Equal((36, 0, 0, true), (first.Great, first.Good, first.Normal, first.Goal));
        Assert.Equal(MatchReward.Coins(36, 0, 0, 1, true, 4), first.Coins);
        Assert.Equal("player0", first.PlayerId);
        Assert.True(result.Entries[3].IsBot);
        Assert.False(result.Entries[3].Goal);
    }

    [Fact]
    public void A_clear_time_claimed_before_the_last_progress_arrived_is_raised_to_what_the_service_saw()
    {
        Race(actor: 1, secondsEach: 3.2f, goal: true, claimedClearTime: 5f, claimedSeconds: 0.1f);
        Race(actor: 2, secondsEach: 2f, goal: true);

        var result = End();

        var forger = result.Entries[0];
        // The last answer arrived 115.2 s after the race began; 1 s of it may be the network's.
        Assert.Equal(114.2f, forger.ClearTime, 0.01f);
        Assert.Equal(0, forger.Great);
        Assert.Equal(36, forger.Good);
        // Raised to 114.2 s, actor 1 falls behind actor 2's 72 s; the 5 s it claimed would have
        // won.
        Assert.Equal([2, 1], result.Entries.Take(2).Select(e => e.Place));
    }

    [Fact]
    public void Calls_for_another_slot_a_goal_without_every_answer_and_a_left_mark_for_someone_present_count_for_nothing()
    {
        Race(actor: 2, secondsEach: 2f, goal: true);
        var at = RaceStart.AddSeconds(1);
        // Actor 1 owns slot 0, so the progress and the goal sent for slot 1 are another player's.
        // Its own goal, sent next, has no answers behind it.
        _recorder.OnCall(1, "SetUserProgress", RoomValue.Of([1f, 0f, 0.5f]), at);
        _recorder.OnCall(1, "GameFinish", RoomValue.Of(1), at);
        _recorder.OnCall(1, "GameFinish", RoomValue.Of(0), at);
        // A time of -1 marks a player as gone, but actor 2 is still in the room, so its entry must
        // keep its goal and first place.
        _recorder.OnProperty(_room, 1, "1Time", RoomValue.Of(-1f), at);
        _recorder.OnProperty(_room, 1, "0Time", RoomValue.Of(2f), at);

        var result = End();

        Assert.False(result.Entries[0].Goal);
        Assert.True(result.Entries[1].Goal);
        Assert.False(result.Entries[1].Left);
        Assert.Equal(1, result.Entries[1].Place);
    }

    [Fact]
    public void A_race_faster_than_anyone_can_read_is_not_ranked_and_earns_no_coins()
    {
        Race(actor: 1, secondsEach: 0.3f, goal: true);
        Race(actor: 2, secondsEach: 2f, goal: true);

        var result = End();

        // One unranked entry takes the ranking from the match as a whole, while actor 2's entry
        // stays ranked and keeps its coins.
        Assert.False(result.Ranked);
        Assert.False(result.Entries[0].Ranked);
        Assert.Equal(0, result.Entries[0].Coins);
        Assert.True(result.Entries[1].Ranked);
        Assert.True(result.Entries[1].Coins > 0);
    }

    [Fact]
    public void A_player_who_left_is_last_with_minus_one_and_the_result_is_written_once_by_the_master_only()
    {
        Race(actor: 2, secondsEach: 2f, goal: true);
        _room.Remove(3);
        _recorder.OnLeft(3);

        // Actor 2 is not the master, so it gets null. This has to come before End, because once
        // the result is written the master gets null as well and the two reasons could not be told
        // apart.
        Assert.Null(_recorder.OnShowResult(_room, 2, RaceStart.AddMinutes(3)));
        var result = End();
        Assert.Null(_recorder.OnShowResult(_room, 1, RaceStart.AddMinutes(3)));

        var gone = result.Entries[2];
        Assert.True(gone.Left);
        Assert.Equal(-1f, gone.ClearTime);
        Assert.Equal(4, gone.Place);
    }

    /// <summary>
    /// Three minutes lie beyond the longest race played here, 36 × 3.2 = 115.2 s, so all answers
    /// are in the past when the result is asked for.
    /// </summary>
    private MatchResult End() => _recorder.OnShowResult(_room, 1, RaceStart.AddMinutes(3)) ?? throw new InvalidOperationException("no result");

    /// <summary>One player's race: an answer every <paramref name="secondsEach"/> seconds of service time, then its clear time.</summary>
    private void Race(int actor, float secondsEach, bool goal, int answers = 36, float? claimedClearTime = null, float? claimedSeconds = null)
    {
        var slot = actor - 1;
        var at = RaceStart;
        for (var q = 0; q < answers; q++)
        {
            // Time moves before the call, so answer q arrives (q + 1) × secondsEach after the
            // start: at 1.2 s the first comes at 1.2 and the last at 43.2.
            at = at.AddSeconds(secondsEach);
            _recorder.OnCall(actor, "SetUserProgress", RoomValue.Of([slot, q, claimedSeconds ?? secondsEach]), at);
        }
        if (goal) _recorder.OnCall(actor, "GameFinish", RoomValue.Of(slot), at);
        // Without a claim of its own, the clear time is the moment of the last answer, which also
        // holds for a race that misses the goal.
        var clear = claimedClearTime ?? (float)(at - RaceStart).TotalSeconds;
        _recorder.OnProperty(_room, actor, slot + "Time", RoomValue.Of(clear), at);
    }
}
