using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Widgets;

namespace Glyphrace.Game.Screens.AnswerCheck;

/// <summary>
/// The questions of the match just ended that the player answered, with the seconds taken, the
/// place among the players on each and the speed mark; by question, by time taken (slowest first)
/// or by place (best first).
/// </summary>
public sealed class ResultAnswerCheckModal : AnswerListModal
{
    public Button? closeButton;
    public Button? wrongButton;
    public Button? sortByTimeButton;
    public Button? sortByRankButton;

    /// <summary>The order shown: 0 by question, 1 by time, 2 by place.</summary>
    public int Order { get; private set; }

    private static AnswerLogs? Logs => ResultView.answerLogs;

    private void Mark(int order)
    {
        Order = order;
        Button?[] tabs = [wrongButton, sortByTimeButton, sortByRankButton];
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i]?.TargetGraphic is not { } face) continue;
            face.Color = i == order ? Palette.Gold : Palette.Of(ButtonStyle.Soft).Face;
        }
    }

    protected override void Awake()
    {
        listObjects = [];
        closeButton?.OnClick.AddListener(Close);
        wrongButton?.OnClick.AddListener(ShowLogByQuestionOrder);
        sortByTimeButton?.OnClick.AddListener(ShowLogByTime);
        sortByRankButton?.OnClick.AddListener(ShowLogByRank);
    }

    protected override void Start() => ShowLogByQuestionOrder();

    private static List<AnswerLog> OwnEntries(AnswerLogs logs) => [.. logs.GetListByPlayerIndex(logs.playerIndex) ?? []];

    /// <summary>The answered questions in play order.</summary>
    public void ShowLogByQuestionOrder()
    {
        Mark(0);
        if (Logs is not { } logs) return;
        var own = OwnEntries(logs);
        var rows = new List<AnswerRow>();
        for (var q = 0; q < own.Count; q++)
        {
            var entry = own[q];
            var question = q < logs.questions.Count ? logs.questions[q] : null;
            rows.Add(new AnswerRow(q, question, entry, entry is null ? 0 : logs.GetOrderByQuestion(logs.playerIndex, q)));
        }
        ShowRows(rows);
    }

    /// <summary>The answers by seconds taken, the slowest first.</summary>
    public void ShowLogByTime()
    {
        Mark(1);
        if (Logs is not { } logs) return;
        var bank = DataManager.I.Bank;
        var rows = OwnEntries(logs)
            .Select((entry, q) => (entry, q))
            .Where(x => x.entry is not null)
            .OrderByDescending(x => x.entry.answerTime)
            .Select(x => new AnswerRow(x.q, bank.GetKanjiDataById(x.entry.questionId), x.entry, logs.GetOrderByQuestion(logs.playerIndex, x.q)));
        ShowRows(rows);
    }

    /// <summary>The answers by place on their question, the best first, in play order among equal places. The places stay in the match record.</summary>
    public void ShowLogByRank()
    {
        Mark(2);
        if (Logs is not { } logs) return;
        var bank = DataManager.I.Bank;
        var own = logs.GetListByPlayerIndex(logs.playerIndex) ?? [];
        for (var q = 0; q < own.Count; q++)
            if (own[q] is { } entry) entry.rank = logs.GetOrderByQuestion(logs.playerIndex, q);
        var rows = own
            .Select((entry, q) => (entry, q))
            .Where(x => x.entry is not null)
            .OrderBy(x => x.entry.rank)
            .Select(x => new AnswerRow(x.q, bank.GetKanjiDataById(x.entry.questionId), x.entry, x.entry.rank))
            .ToList();
        ShowRows(rows);
    }
}
