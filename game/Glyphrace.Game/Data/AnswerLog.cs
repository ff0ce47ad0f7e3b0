using System.Text.Json.Serialization;

namespace Glyphrace.Game.Data;

/// <summary>One correct answer of one player: which question, its place among the players, and the seconds it took.</summary>
public sealed class AnswerLog
{
    /// <summary>Upper end (exclusive) of the great speed class, in seconds.</summary>
    public const float GreatBelow = 1.5f;

    /// <summary>Upper end (exclusive) of the good speed class, in seconds.</summary>
    public const float GoodBelow = 3f;

    public int id;
    public int questionId;
    public int rank;
    public float answerTime;

    /// <summary>For the JSON reader.</summary>
    public AnswerLog()
    {
    }

    public AnswerLog(int id, int questionId, float answerTime)
    {
        this.id = id;
        this.questionId = questionId;
        this.answerTime = answerTime;
    }

    [JsonIgnore]
    public bool IsGreat => answerTime >= 0f && answerTime < GreatBelow;

    [JsonIgnore]
    public bool IsGood => answerTime >= GreatBelow && answerTime < GoodBelow;

    [JsonIgnore]
    public bool IsNormal => answerTime >= GoodBelow;
}
