namespace Glyphrace.Game.Questions;

/// <summary>
/// One word of the question bank. Bank records are shared by the whole game and never
/// change after loading; a match's question list holds its own copies (see
/// <see cref="WithSetter"/>) so each occurrence can name the player who set it.
/// The public fields are the stored and transmitted form, in key order.
/// </summary>
public sealed class KanjiQuestion
{
    public int id;
    public string kanji = "";
    public string yomi = "";
    public int genre;
    public int kanjiLevel = 1;
    public int answerIndex;
    public bool isReverse;
    public int userIndex = -1;
    public string userName = "";

    /// <summary>For the JSON reader: a record with the initial values.</summary>
    public KanjiQuestion()
    {
    }

    /// <summary>
    /// A bank record. The level argument is ignored (every word is level 1) and the
    /// record starts with no setter.
    /// </summary>
    public KanjiQuestion(int id, string kanji, string yomi, int genre, int answerIndex = 0, int kanjiLevel = 1)
    {
        this.id = id;
        this.kanji = kanji;
        this.yomi = yomi;
        this.genre = genre;
        this.answerIndex = answerIndex;
    }

    /// <summary>The text the player must pick: the reading, or the word in the reverse direction.</summary>
    public string GetAnswer() => isReverse ? kanji : yomi;

    /// <summary>Length of the answer in UTF-16 code units.</summary>
    public int AnswerLength() => GetAnswer().Length;

    /// <summary>
    /// The timed hint: the answer with every character from position sec − 1 on masked by "_".
    /// Seconds 0 and 1 show nothing, each further second one more leading character.
    /// </summary>
    public string GetAnswerBySec(int sec)
    {
        var answer = GetAnswer();
        int shown = sec <= 1 ? 0 : Math.Min(sec - 1, answer.Length);
        return string.Concat(answer.AsSpan(0, shown), new string('_', answer.Length - shown));
    }

    /// <summary>The answer with every character masked, for words the player has not got yet.</summary>
    public string GetAnswerReplaced() => new('_', GetAnswer().Length);

    /// <summary>A copy of this record that names the player who set it in a match.</summary>
    public KanjiQuestion WithSetter(int slot, string name)
    {
        var copy = (KanjiQuestion)MemberwiseClone();
        copy.userIndex = slot;
        copy.userName = name;
        return copy;
    }
}
