using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// What the board reveals as a question stays: the reading's leading characters one by one, or, for the
/// last questions, the word itself fading in. The setter of a question never gets its hint.
/// </summary>
public sealed class HintLine(QuestionBoard board)
{
    /// <summary>Timed hints in this match; a room named with one of the no-hint words has none.</summary>
    public bool CanShow { get; set; } = true;

    /// <summary>Once a frame, <paramref name="answerTime"/> seconds after the question was put up.</summary>
    public void Update(Text? hintLabel, float answerTime, int mySlot)
    {
        if (board.IsLastQuestion) Fade(answerTime);
        else Reveal(hintLabel, answerTime, mySlot);
    }

    /// <summary>All underscores for two seconds, then one more leading character every second.</summary>
    public void Reveal(Text? hintLabel, float answerTime, int mySlot)
    {
        var question = board.Current;
        if (!CanShow || question is null || question.userIndex == mySlot) return;
        if (hintLabel is not null) hintLabel.Value = question.GetAnswerBySec((int)MathF.Floor(answerTime));
    }

    /// <summary>The last questions fade in: 70 % dissolved until 2.1 s, fully shown at 7 s.</summary>
    public void Fade(float answerTime)
    {
        if (board.Current is null) return;
        board.SetDissolve(DissolveAt(answerTime));
    }

    public static float DissolveAt(float answerTime) => 1f - Math.Clamp(Math.Clamp(answerTime / 7f, 0f, 30f), 0.3f, 1f);
}
