
/*
 * Checks what the hint line, the dissolve and the remaining-question counter show at chosen ages
 * of a question. WaitOnQuestion takes the age of the question on the board, not an extra wait, so
 * the times in a list must rise. Tests that look for hints in a match first use
 * SkipToOthersQuestion, because the setter of a question gets none.
 */
namespace Glyphrace.Game.Tests.Race;

/// <summary>The hint line under the word, and the fading display of the last questions.</summary>
public sealed class HintTests
{
    /// <summary>Answers until the board shows a question set by another player (and at least six remain).</summary>
    private static void SkipToOthersQuestion(RaceWorld race)
    {
        // A missing question keeps the loop going too, so the callers can read currentQuestion
        // afterwards.
        while (race.Ingame.currentQuestion is not { } q || q.userIndex == race.View.MySlot)
        {
            race.WaitOnQuestion(0.2f);
            race.AnswerRight();
        }
    }

    [Fact]
    public void The_hint_shows_underscores_for_two_seconds_then_one_more_character_each_second()
    {
        using var race = RaceWorld.Match(players: 2);
        race.StartRace();
        SkipToOthersQuestion(race);
        var reading = race.Ingame.currentQuestion!.yomi;
        var seen = new List<string>();
        foreach (var at in new[] { 0.5f, 1.9f, 2.05f, 3.05f, 4.05f, 9f })
        {
            race.WaitOnQuestion(at);
            seen.Add(race.Ingame.answerLabel!.Value);
        }
        // With a four-character reading, Masked(1) is one character and three underscores. Min and
        // Max keep a reading shorter than the count from failing: it is then shown whole.
        string Masked(int shown) => reading[..Math.Min(shown, reading.Length)] + new string('_', Math.Max(0, reading.Length - shown));
        Assert.Equal([Masked(0), Masked(0), Masked(1), Masked(2), Masked(3), reading], seen);
    }

    [Fact]
    public void The_setter_of_a_question_gets_no_hint_for_it()
    {
        using var race = RaceWorld.Practice(); // every question of practice comes from the player's own deck
        race.StartRace();
        race.WaitOnQuestion(6f);
        var q = race.Ingame.currentQuestion!;
        // Six seconds is well past the two at which another player's question would begin to open.
        Assert.Equal(new string('_', q.yomi.Length), race.Ingame.answerLabel!.Value);
        Assert.Equal("たろうさんの出題", race.Ingame.nameToDisplayQuiz!.Value);
    }

    [Theory]
    [InlineData("ヒントなしで勝負")]
    [InlineData("ヒントナシ")]
    [InlineData("ひんとなし部屋")]
    public void A_room_named_with_no_hints_gives_nobody_hints(string roomName)
    {
        using var race = RaceWorld.Match(players: 2, roomName: roomName);
        race.StartRace();
        Assert.False(race.Ingame.canHintShow);
        // On the player's own question the underscores would prove nothing, since the setter gets
        // no hint in any room.
        SkipToOthersQuestion(race);
        race.WaitOnQuestion(5f);
        Assert.DoesNotContain(race.Ingame.answerLabel!.Value, c => c != '_');
    }

    [Fact]
    public void The_last_five_questions_fade_in_instead_of_giving_hints()
    {
        using var race = RaceWorld.Match(players: 2);
        race.StartRace();
        // Stops with five questions left and one of them on the board.
        while (race.Ingame.maxProgress - race.Ingame.progress > 5 || race.Ingame.currentQuestion is null)
        {
            race.WaitOnQuestion(0.2f);
            race.AnswerRight();
        }
        Assert.True(race.Ingame.isLastQuestion);
        Assert.NotNull(race.Ingame.uIDissolve);
        var factors = new List<float>();
        foreach (var at in new[] { 1f, 2.1f, 3.5f, 7f, 9f })
        {
            race.WaitOnQuestion(at);
            factors.Add(MathF.Round(race.Ingame.uIDissolve!.Dissolve, 2));
        }
        // The values fit 1 - t/7 held between 0 and 0.7: at 1 s the 0.86 is cut to 0.7, at 2.1 s
        // it is just 0.7, at 3.5 s 0.5, and from 7 s on 0.
        Assert.Equal([0.7f, 0.7f, 0.5f, 0f, 0f], factors);
        Assert.DoesNotContain(race.Ingame.answerLabel!.Value, c => c != '_');
        // A single digit goes in the middle label, and the tens label is hidden.
        Assert.Equal("5", race.Ingame.leftNumber1_middle!.Value);
        Assert.False(race.Ingame.leftNumber10!.Node.ActiveSelf);
    }

    [Fact]
    public void The_counter_shows_two_digits_above_nine()
    {
        using var race = RaceWorld.Match();
        race.StartRace();
        Assert.Equal(("3", "6"), (race.Ingame.leftNumber10!.Value, race.Ingame.leftNumber1!.Value));
        Assert.True(race.Ingame.leftNumber10.Node.ActiveSelf && race.Ingame.leftNumber1.Node.ActiveSelf);
        Assert.False(race.Ingame.leftNumber1_middle!.Node.ActiveSelf);
        Assert.Equal("36", race.Ingame.progressLabel!.Value);
    }
}
