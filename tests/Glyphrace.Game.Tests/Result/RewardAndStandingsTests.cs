using Glyphrace.Game.Screens.Result;

namespace Glyphrace.Game.Tests.Result;

/// <summary>The coins of a match and the places and medals from clear times kept by slot.</summary>
public sealed class RewardAndStandingsTests
{
    [Theory]
    [InlineData(10, 5, 3, 1, true, 4, 83)]    // 20 + 5 + 3 + 5 + 20 (room of four) + 20 (first) + 10 (goal)
    [InlineData(10, 5, 3, 2, true, 4, 63)]
    [InlineData(10, 5, 3, 1, false, 4, 73)]
    [InlineData(0, 0, 0, 1, false, 1, 15)]    // alone: 5 − 10 + 20
    [InlineData(0, 0, 0, 2, false, 1, 0)]     // 5 − 10 would be −5: never below 0
    [InlineData(1, 0, 0, 0, false, 1, 0)]     // an unplaced player gets no first-place bonus
    [InlineData(0, 0, 0, 3, false, 3, 15)]
    public void The_reward_adds_answers_play_room_size_first_place_and_goal_and_is_never_negative(
        int great, int good, int normal, int rank, bool goal, int players, int expected) =>
        Assert.Equal(expected, ResultView.CalcRewardCoin(great, good, normal, rank, goal, players));

    [Theory]
    [InlineData(1, -10)]
    [InlineData(2, 0)]
    [InlineData(3, 10)]
    [InlineData(4, 20)]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(-3, 0)]
    public void The_room_size_bonus_runs_from_minus_ten_to_twenty(int players, int bonus) =>
        Assert.Equal(bonus, ResultView.GetPlayerCountBonus(players));

    public static TheoryData<float?[], int, int, bool> Ranks => new()
    {
        { [20.5f, 18.25f, 30f, 25f], 1, 1, true },
        { [20.5f, 18.25f, 30f, 25f], 2, 4, true },
        { [12f, 12f, 15f, 9f], 1, 2, true },          // equal times share the better place
        { [-1f, 42f], 1, 1, true },                    // the opponent lost the connection
        // A slot without a time must not shift the others: slot 2 is the fastest of those with a time.
        { [null, 12f, 10f], 2, 1, true },
        { [null, 12f, 10f], 1, 2, true },
        // Without a positive own time the player takes the last place and is not placed by time.
        { [null, 12f, 10f], 0, 3, false },
        { [0f, 12f, 10f, 11f], 0, 4, false },
        { [-1f, 12f], 0, 2, false },
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void The_own_place_counts_only_faster_positive_times_of_the_same_slots(float?[] times, int own, int rank, bool ranked)
    {
        Assert.Equal(rank, ResultStandings.RankOf(times, own, times.Length, out var placed));
        Assert.Equal(ranked, placed);
    }

    public static TheoryData<float?[], bool[], int[]> Medals => new()
    {
        { [20.5f, 18.25f, 30f, 25f], [true, true, true, true], [1, 0, -1, 2] },
        { [20.5f, 18.25f, -1f, 25f], [true, true, false, true], [1, 0, -1, 2] },
        { [12f, 12f, 15f, 9f], [true, true, true, true], [1, 1, -1, 0] },        // a tie shares the silver
        { [12f, 12f, 15f, 9f], [true, false, true, true], [1, -1, -1, 0] },      // no goal, no medal
        { [null, 40f], [false, true], [-1, 0] },
        { [-1f, 42f], [false, true], [-1, 0] },
    };

    [Theory]
    [MemberData(nameof(Medals))]
    public void Medals_go_to_the_three_best_positive_times_of_players_at_the_goal(float?[] times, bool[] goals, int[] medals)
    {
        var given = times.Select((_, slot) => ResultStandings.MedalOf(times, slot, goals[slot], times.Length));
        Assert.Equal(medals, given);
    }
}
