using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Data;

/// <summary>
/// The record of one networked match: who played, the question list in play order, and every
/// correct answer of every slot (entry k of a slot's list answers question k).
/// </summary>
public sealed class AnswerLogs : IValidatedRecord
{
    /// <summary>Slots a match can have; the per-slot lists exist for each.</summary>
    public const int SlotCount = 4;

    /// <summary>What a best total starts from: longer than any match.</summary>
    public const float NoGoalTime = 1000f;

    /// <summary>Time range that stands in for an answer a player never gave.</summary>
    public const float MissingAnswerMin = 2.0f, MissingAnswerMax = 4.5f;

    /// <summary>Most questions a stored match may claim; guards the loops over a log read from storage.</summary>
    public const int MaxQuestions = 1000;

    public int playerIndex;
    public List<int> userIcons = [0, 0, 0, 0];
    public int maxProgress;
    public string seed = "";
    public string gameRoomName = "";
    public int gameMinute = 2;
    public bool hasGotRankFirst;
    public float answerTime;
    public float cpk;
    public int rank;
    public int playerCount;
    public string battleType = "";
    public List<KanjiQuestion> questions = [];
    public List<AnswerLog> player1Logs = [];
    public List<AnswerLog> player2Logs = [];
    public List<AnswerLog> player3Logs = [];
    public List<AnswerLog> player4Logs = [];
    public List<bool> hasGoal = [false, false, false, false];

    /// <summary>When the match was saved (UTC, round-trip format); empty in logs saved before the date was kept.</summary>
    public string playedAt = "";

    /// <summary>The time <see cref="playedAt"/> holds, or null when it holds none that reads.</summary>
    public DateTimeOffset? GetPlayedAt() =>
        DateTimeOffset.TryParse(playedAt, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var at) ? at : null;

    /// <summary>
    /// The id under which the room service recorded this match ("" for a practice race or an older log). Last of
    /// the keys, so logs written before it read as they were.
    /// </summary>
    public string matchId = "";

    /// <summary>Empties the four answer lists for a new match (the player count does not matter).</summary>
    public void CreateNewLogs(int playerCount)
    {
        player1Logs.Clear();
        player2Logs.Clear();
        player3Logs.Clear();
        player4Logs.Clear();
    }

    /// <summary>The answer list of slot 0 to 3, or null for any other index.</summary>
    public List<AnswerLog>? GetListByPlayerIndex(int playerIndex) => playerIndex switch
    {
        0 => player1Logs,
        1 => player2Logs,
        2 => player3Logs,
        3 => player4Logs,
        _ => null,
    };

    /// <summary>Appends an answer to a slot's list; other indexes are ignored.</summary>
    public void AddLog(int playerIndex, AnswerLog log) => GetListByPlayerIndex(playerIndex)?.Add(log);

    /// <summary>Seconds the slot took on a question, or −1 when it has no answer there.</summary>
    public float GetTimeByQuestion(int playerIndex, int questionIndex) =>
        GetAnswerLogByQuestionIndex(playerIndex, questionIndex)?.answerTime ?? -1f;

    public AnswerLog? GetAnswerLogByQuestionIndex(int playerIndex, int questionIndex)
    {
        var list = GetListByPlayerIndex(playerIndex);
        return list is not null && questionIndex >= 0 && questionIndex < list.Count ? list[questionIndex] : null;
    }

    /// <summary>
    /// The slot's place on a question among the match's players: 1 + the players with a
    /// strictly faster answer there. Ties share the better place; players without an answer
    /// there do not count.
    /// </summary>
    public int GetOrderByQuestion(int playerIndex, int questionIndex)
    {
        int place = 1;
        var own = GetAnswerLogByQuestionIndex(playerIndex, questionIndex);
        if (own is null) return place;
        for (int other = 0; other < Math.Clamp(playerCount, 0, SlotCount); other++)
        {
            if (other == playerIndex) continue;
            var theirs = GetAnswerLogByQuestionIndex(other, questionIndex);
            if (theirs is not null && theirs.answerTime < own.answerTime) place++;
        }
        return place;
    }

    /// <summary>
    /// The slot's time over questions 0 to <paramref name="progress"/>; each missing answer
    /// counts as a random 2.0 to 4.5 seconds, so a player who stopped answering keeps a plausible pace.
    /// </summary>
    public float GetTotalTimeByProgress(int playerIndex, int progress, SeededRandom random)
    {
        float total = 0f;
        for (int q = 0; q <= progress; q++)
        {
            float t = GetTimeByQuestion(playerIndex, q);
            if (t == -1f) t = random.Range(MissingAnswerMin, MissingAnswerMax);
            total += t;
        }
        return total;
    }

    /// <summary>The best total time of the match over its players, or 1000 when it has none.</summary>
    public float GetMinTimeToGoal(SeededRandom random)
    {
        float best = NoGoalTime;
        for (int slot = 0; slot < Math.Clamp(playerCount, 0, SlotCount); slot++)
            best = Math.Min(best, GetTotalTimeByProgress(slot, maxProgress - 1, random));
        return best;
    }

    /// <summary>The bank ids of the match's questions in play order (the same for every slot).</summary>
    public List<int> GetAllQuestionIds(int playerIndex) => questions.Select(q => q.id).ToList();

    public int CountGreatAnswer(int playerIndex) => CountAnswers(playerIndex, log => log.IsGreat);

    public int CountGoodAnswer(int playerIndex) => CountAnswers(playerIndex, log => log.IsGood);

    public int CountNotGreatAndGoodAnswer(int playerIndex) => CountAnswers(playerIndex, log => log.IsNormal);

    /// <summary>Whether the slot answered every question of the match.</summary>
    public bool HasGoal(int playerIndex) =>
        maxProgress > 0 && GetListByPlayerIndex(playerIndex) is { } list && list.Count >= maxProgress;

    private int CountAnswers(int playerIndex, Func<AnswerLog, bool> inClass) =>
        GetListByPlayerIndex(playerIndex)?.Count(inClass) ?? 0;

    string? IValidatedRecord.Validate()
    {
        if (maxProgress < 0 || maxProgress > MaxQuestions) return $"maxProgress {maxProgress} は範囲外です";
        if (playerIndex < 0 || playerIndex >= SlotCount) return $"playerIndex {playerIndex} は範囲外です";
        if (playerCount < 0 || playerCount > SlotCount) return $"playerCount {playerCount} は範囲外です";
        if (userIcons.Count > SlotCount) return $"userIcons が{userIcons.Count}個あります";
        if (hasGoal.Count != SlotCount) return $"hasGoal が{hasGoal.Count}個です";
        return RecordJson.ValidateAll(questions, "questions")
            ?? RecordJson.ValidateAll(player1Logs, "player1Logs")
            ?? RecordJson.ValidateAll(player2Logs, "player2Logs")
            ?? RecordJson.ValidateAll(player3Logs, "player3Logs")
            ?? RecordJson.ValidateAll(player4Logs, "player4Logs");
    }
}
