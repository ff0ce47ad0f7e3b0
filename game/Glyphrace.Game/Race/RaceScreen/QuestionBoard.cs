using System.Globalization;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// The board: the question word, its setter, the remaining-question counter, the masked hint at zero
/// seconds and the three options on the buttons; also the two special questions. Owns what is on the
/// board (<see cref="Current"/>, <see cref="Answer"/>); the widgets are the race controller's.
/// </summary>
public sealed class QuestionBoard(IngameController widgets, KanjiQuestions bank)
{
    /// <summary>The question on the board; null while a special question is shown.</summary>
    public KanjiQuestion? Current { get; set; }

    /// <summary>The text of the right button for what is on the board.</summary>
    public string Answer { get; set; } = "";

    /// <summary>Five or fewer questions remain (or every question fades in): no hints, the word fades in instead.</summary>
    public bool IsLastQuestion { get; set; }

    /// <summary>Puts question <paramref name="progress"/> of the match's list (of <paramref name="maxProgress"/>) on the board.</summary>
    public void Show(int progress, int maxProgress, bool allDesolve) =>
        Show(bank.GetKanjiQuestion(progress), progress, maxProgress, allDesolve, masked: progress >= bank.max_progress);

    /// <summary>
    /// Puts <paramref name="question"/>, number <paramref name="progress"/> of <paramref name="maxProgress"/>,
    /// on the board; <paramref name="masked"/> hides one character of every option.
    /// </summary>
    public void Show(KanjiQuestion question, int progress, int maxProgress, bool allDesolve, bool masked)
    {
        var remaining = maxProgress - progress;
        if (widgets.progressLabel is not null) widgets.progressLabel.Value = remaining.ToString(CultureInfo.InvariantCulture);
        ShowRemaining(remaining);
        if (allDesolve || remaining <= IngameController.LastQuestionsWithoutHints)
        {
            SetDissolve(1f);
            IsLastQuestion = true;
        }
        else SetDissolve(0f);
        Current = question;
        SetLabel(widgets.questionLabel, question.isReverse ? question.yomi : question.kanji);
        SetLabel(widgets.nameToDisplayQuiz, question.userName + IngameController.SetterSuffix);
        SetLabel(widgets.answerLabel, question.GetAnswerBySec(0));
        Answer = question.GetAnswer();
        var options = bank.CreateAnswerOptions(question);
        PutOptions(options.Options, options.MaskPosition, masked);
    }

    /// <summary>"あと何問？": the counter shown while question <paramref name="progress"/> was on the board, and its neighbours.</summary>
    public void ShowCountQuestion(int progress, int maxProgress)
    {
        var v = maxProgress - progress;
        var answer = v.ToString(CultureInfo.InvariantCulture);
        ShowSpecial(IngameController.CountQuestionText, answer,
            [answer, (v - 1).ToString(CultureInfo.InvariantCulture), (v + 1).ToString(CultureInfo.InvariantCulture)], progress);
    }

    /// <summary>"{0}つ前の漢字は？": which word was shown one to three questions before the next.</summary>
    public void ShowPrevKanjiQuestion(int progress)
    {
        var a = bank.Random.Range(1, 4);
        var answer = bank.GetKanjiQuestion(progress - a).kanji;
        ShowSpecial(string.Format(CultureInfo.InvariantCulture, IngameController.PrevKanjiQuestionFormat, a + 1), answer,
            [answer, bank.GetKanjiQuestion(progress - a - 1).kanji, bank.GetKanjiQuestion(progress - a - 2).kanji], progress);
    }

    private void ShowSpecial(string question, string answer, List<string> options, int progress)
    {
        SetLabel(widgets.nameToDisplayQuiz, "");
        SetLabel(widgets.questionLabel, question);
        SetLabel(widgets.answerLabel, "");
        Answer = answer;
        bank.PutInDisplayOrder(options);
        var mask = bank.Random.Range(0, options[0].Length);
        PutOptions(options, mask, progress >= bank.max_progress);
        // A special question is read in full: the text never dissolves.
        SetDissolve(0f);
        Current = null;
    }

    private void PutOptions(IReadOnlyList<string> options, int maskPosition, bool masked)
    {
        var buttons = widgets.glyphraceButtons;
        for (var i = 0; i < buttons.Count && i < options.Count; i++)
            buttons[i].SetButton(i, options[i], masked, maskPosition);
    }

    /// <summary>The remaining-question counter: two digits above 9, one centred digit below.</summary>
    public void ShowRemaining(int remaining)
    {
        var digits = widgets.Digits;
        if (remaining > 9)
        {
            var text = remaining.ToString(CultureInfo.InvariantCulture);
            ShowDigit(widgets.leftNumber10, digits[text[0] - '0']);
            ShowDigit(widgets.leftNumber1, digits[text[1] - '0']);
            widgets.leftNumber1_middle?.Node.SetActive(false);
        }
        else
        {
            widgets.leftNumber10?.Node.SetActive(false);
            widgets.leftNumber1?.Node.SetActive(false);
            ShowDigit(widgets.leftNumber1_middle, digits[Math.Clamp(remaining, 0, 9)]);
        }
    }

    public void SetDissolve(float factor)
    {
        if (widgets.uIDissolve is not null) widgets.uIDissolve.Dissolve = factor;
    }

    private static void ShowDigit(Text? image, string digit)
    {
        if (image is null) return;
        image.Value = digit;
        image.Node.SetActive(true);
    }

    private static void SetLabel(Text? label, string value)
    {
        if (label is not null) label.Value = value;
    }
}
