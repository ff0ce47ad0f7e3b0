using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.Race;

/// <summary>
/// The exact draws of the seeded generator through a whole race for a fixed seed. Every machine of a
/// match must draw alike, so any change to what draws when shows up here first.
/// </summary>
public sealed class GoldenDrawTests
{
    [Fact]
    public void A_four_player_race_with_seed_420_draws_the_same_list_options_and_sequence_every_time()
    {
        using var race = RaceWorld.Match(seedMilliseconds: 420);
        race.StartRace();
        Assert.Equal(420, race.Ingame.seed);
        Assert.Equal(
            [14, 22, 26, 33, 21, 19, 13, 28, 15, 35, 25, 36, 32, 20, 11, 18, 24, 30, 1, 23, 8, 9, 34, 16, 10, 7, 6, 5, 31, 2, 29, 27, 17, 4, 3, 12],
            race.Bank.questions.Select(q => q.id));

        var options = new List<string>();
        var draws = new List<long>();
        while (race.View.gameState == GameState.INGAME)
        {
            options.Add(string.Join("/", race.Ingame.glyphraceButtons.Select(b => b.GetText())));
            draws.Add(race.Bank.Random.Draws);
            race.WaitOnQuestion(0.4f);
            race.AnswerRight();
        }

        Assert.Equal(["なら/みそ/すし", "やさい/はなび/さとう", "しょうゆ/なっとう/くだもの", "たいふう/ほしぞら/ゆうやけ", "りょうり/くだもの/やまかわ", "32/31/33", "こうべ/とうふ/じしん"],
            options.Take(7));
        // Draws so far as each board appears: 35 for the shuffle and 1 mask; then options (c, d, redraws, mask)
        // per question, the special question's chance from the third answer on, its mask, and nothing else.
        Assert.Equal(
            [36, 39, 42, 46, 50, 52, 55, 59, 62, 65, 68, 71, 75, 78, 81, 84, 87, 88, 89, 93, 96, 99, 102, 105, 108, 111, 114, 117, 123, 126, 129, 134, 135, 138, 143, 146, 149],
            draws);
        Assert.Equal(37, options.Count); // 36 questions and the special one
        Assert.Equal(149, race.Bank.Random.Draws);
        Assert.Equal(624, race.Bank.Random.Range(0, 1000));
    }
}
