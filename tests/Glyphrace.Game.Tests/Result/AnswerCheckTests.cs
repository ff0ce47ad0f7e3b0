using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.AnswerCheck;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Tests.Shell;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Result;

/// <summary>The answer check of the match just ended, in its three orders, and the check of the own deck.</summary>
public sealed class AnswerCheckTests : ServerBackedTests
{
    /// <summary>
    /// Three players; the own slot 0 answered four of nine questions in 1.44, 1.5, 3.0 and 0.8 s. Both others
    /// were faster on questions 0 and 2 (3位 there), slower on 1 and 3 (1位); slot 2 never got to question 3.
    /// </summary>
    private static HandMadeMatch Fixture(ShellWorld world) =>
        new HandMadeMatch(world.Data, roomSize: 3, ownSlot: 0, questions: 9)
            .Player(0, "me", 60f, [1.44f, 1.5f, 3.0f, 0.8f], goal: false)
            .Player(1, "じろう", 30f, [1.0f, 2.0f, 2.5f, 0.9f, 1f, 1f, 1f, 1f, 1f], goal: true)
            .Player(2, "はなこ", 50f, [1.2f, 1.6f, 2.9f], goal: false);

    private static List<string> Shown(AnswerListModal modal) =>
        modal.list!.VisibleCells.Select(c => c.Cell.GetComponent<ResultAnswerList>()!)
            .Select(r => $"{r.kanjiText!.Value} {r.secText!.Value} {r.orderText!.Value} {r.ShownMark}").ToList();

    private static ResultAnswerCheckModal OpenCheck(ShellWorld world, ResultView view)
    {
        view.toAnswerCheckButton!.Press();
        world.RunUntil(() => world.Top<ResultAnswerCheckModal>() is { IsActive: true });
        return world.Top<ResultAnswerCheckModal>()!;
    }

    [Fact]
    public void The_answers_show_by_question_by_time_and_by_place_with_the_seconds_places_and_speed_marks()
    {
        using var world = ReadyWorld();
        var match = Fixture(world);
        var view = ResultScreenTests.Open(world, match);
        world.RunUntil(() => world.Top<CoinGetModal>() is { IsActive: true });
        world.Top<CoinGetModal>()!.okButton!.Press();
        world.RunUntil(() => world.OpenModals.Count == 0);
        var k = match.Logs.questions.Select(q => q.kanji).ToArray();

        var check = OpenCheck(world, view);
        // Only the four questions answered; 1.44 s is 1.4 and great, 1.5 good, 3.0 normal.
        Assert.Equal([$"{k[0]} 1.4 3位 0", $"{k[1]} 1.5 1位 1", $"{k[2]} 3.0 3位 2", $"{k[3]} 0.8 1位 0"], Shown(check));

        check.sortByTimeButton!.Press();
        world.Host.Step();
        Assert.Equal([$"{k[2]} 3.0 3位 2", $"{k[1]} 1.5 1位 1", $"{k[0]} 1.4 3位 0", $"{k[3]} 0.8 1位 0"], Shown(check));

        check.sortByRankButton!.Press();
        world.Host.Step();
        Assert.Equal([$"{k[1]} 1.5 1位 1", $"{k[3]} 0.8 1位 0", $"{k[0]} 1.4 3位 0", $"{k[2]} 3.0 3位 2"], Shown(check));
        // The places stay in the match record that the answer logs keep.
        Assert.Equal([3, 1, 3, 1], world.Data.answerLogsData.data[^1].player1Logs.Select(l => l.rank));

        check.wrongButton!.Press();
        world.Host.Step();
        Assert.Equal($"{k[0]} 1.4 3位 0", Shown(check)[0]);

        // Opened again, it starts in question order.
        check.sortByTimeButton.Press();
        check.closeButton!.Press();
        world.RunUntil(() => world.OpenModals.Count == 0);
        var again = OpenCheck(world, view);
        Assert.Equal($"{k[0]} 1.4 3位 0", Shown(again)[0]);
        Assert.Equal(4, again.listObjects.Count);
    }

    [Fact]
    public void The_own_deck_check_lists_the_nine_kanji_of_the_selected_deck_as_unanswered()
    {
        using var world = ReadyWorld();
        var deck = world.Data.playerStats.GetDeckByIndex();
        var modal = Glyphrace.Game.ModalManager.OpenCheckMyQuestionModal()!;
        world.RunUntil(() => modal.IsActive);
        Assert.Equal(9, modal.listObjects.Count);
        Assert.Equal(deck.kanjiIds.Select(q => q.kanji), modal.listObjects.Select(r => r.Question!.kanji));
        var rows = modal.list!.VisibleCells.Select(c => c.Cell.GetComponent<ResultAnswerList>()!).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.Equal(("", ResultAnswerList.Unanswered, -1), (r.secText!.Value, r.orderText!.Value, r.ShownMark)));
        Assert.Equal(deck.kanjiIds[0].yomi, rows[0].yomiText!.Value);
        modal.close!.Press();
        world.RunUntil(() => world.OpenModals.Count == 0);
    }
}
