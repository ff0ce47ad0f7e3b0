using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Config;

/// <summary>
/// Development tool: walks through the bank question by question and shows the three answer
/// options the match would draw for each, and how many there are.
/// </summary>
public sealed class CheckKanjiQuestionModal : SimpleModal
{
    public Text? questionText;
    public Text? optionsText;
    public Text? counterText;
    public Button? previousButton;
    public Button? nextButton;
    public int index;

    protected override void Awake()
    {
        base.Awake();
        previousButton?.OnClick.AddListener(() => Show(index - 1));
        nextButton?.OnClick.AddListener(() => Show(index + 1));
        Show(0);
    }

    public void Show(int i)
    {
        var bank = DataManager.I.Bank;
        if (bank.data.Count == 0) return;
        index = (i % bank.data.Count + bank.data.Count) % bank.data.Count;
        var question = bank.data[index];
        var options = bank.CreateAnswerOptions(question);
        if (questionText is not null) questionText.Value = question.kanji + "（" + question.yomi + "）";
        if (optionsText is not null) optionsText.Value = string.Join("\n", options.Options.Select((o, n) => $"{n + 1}. {o}")) + $"\n選択肢の数：{options.Options.Count}";
        if (counterText is not null) counterText.Value = $"{index + 1} / {bank.data.Count}";
    }

    public override bool OnConfirmKey()
    {
        nextButton?.Press();
        return true;
    }
}
