using System.Globalization;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Screens.AnswerCheck;

/// <summary>One question of an answer list: the word, its reading, the seconds taken, the place on it and the speed mark.</summary>
public sealed class ResultAnswerList : Component
{
    public const string Unanswered = "未解答";

    public Text? kanjiText;
    public Text? yomiText;
    public Text? secText;

    /// <summary>The "秒" after the seconds; shown only beside a time.</summary>
    public Node? secUnit;
    public Text? orderText;

    /// <summary>The speed marks in the order great, good, normal.</summary>
    public List<Node> rankObjects = [];

    /// <summary>The mark shown: 0 great, 1 good, 2 normal, −1 none.</summary>
    public int ShownMark => rankObjects.FindIndex(m => m.ActiveSelf);

    /// <summary>Fills the row; <paramref name="progress"/>, <paramref name="minTime"/> and <paramref name="maxTime"/> do not change what it shows.</summary>
    public void UpdateView(int progress, KanjiQuestion? kq, AnswerLog? log, int order, float minTime, float maxTime)
    {
        foreach (var node in rankObjects) node.SetActive(false);
        secUnit?.SetActive(log is not null);
        if (kanjiText is not null) kanjiText.Value = kq?.kanji ?? "";
        if (yomiText is not null) yomiText.Value = kq?.yomi ?? "";
        if (log is null)
        {
            if (secText is not null) secText.Value = "";
            if (orderText is not null) orderText.Value = Unanswered;
            return;
        }
        if (secText is not null) secText.Value = log.answerTime.ToString("F1", CultureInfo.InvariantCulture);
        if (orderText is not null) orderText.Value = order.ToString(CultureInfo.InvariantCulture) + "位";
        var mark = log.IsGreat ? 0 : log.IsGood ? 1 : 2;
        if (mark < rankObjects.Count) rankObjects[mark].SetActive(true);
    }
}
