using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;

namespace Glyphrace.Game.Screens.AnswerCheck;

/// <summary>The kanji of the player's selected deck, in deck order: the questions the others will get from this player.</summary>
public sealed class CheckMyQuestionModal : AnswerListModal
{
    public Button? close;

    protected override void Awake() => close?.OnClick.AddListener(Close);

    protected override void Start()
    {
        var data = DataManager.I;
        var deck = data.playerStats.GetDeckByIndex();
        ShowRows(deck.kanjiIds.Select((kanji, i) => new AnswerRow(i, data.Bank.GetKanjiDataById(kanji.id) ?? kanji, null, 0)));
    }
}
