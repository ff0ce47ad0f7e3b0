using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Data;

namespace Glyphrace.Game.Race.Review;

/// <summary>
/// When each player of a logged match finished each question: the running sum of their logged answer
/// times. An answer the log lacks stands in as a random 2.0 to 4.5 seconds, drawn once for the whole
/// review, so a recorded car moves at one steady moment instead of flickering from frame to frame.
/// </summary>
public sealed class RecordedPace
{
    private readonly float[][] _totals;

    private RecordedPace(float[][] totals) => _totals = totals;

    /// <summary>The pace of every slot of <paramref name="log"/> over its first <paramref name="questionCount"/> questions.</summary>
    public static RecordedPace Of(AnswerLogs log, int questionCount, SeededRandom random)
    {
        var slots = Math.Clamp(log.playerCount, 0, AnswerLogs.SlotCount);
        var totals = new float[slots][];
        for (var slot = 0; slot < slots; slot++)
        {
            totals[slot] = new float[Math.Max(0, questionCount)];
            var sum = 0f;
            for (var q = 0; q < questionCount; q++)
            {
                var t = log.GetTimeByQuestion(slot, q);
                if (t == -1f) t = random.Range(AnswerLogs.MissingAnswerMin, AnswerLogs.MissingAnswerMax);
                sum += t;
                totals[slot][q] = sum;
            }
        }
        return new RecordedPace(totals);
    }

    public int Slots => _totals.Length;

    /// <summary>Seconds into the match at which <paramref name="slot"/> had answered questions 0 to <paramref name="question"/>.</summary>
    public float TotalThrough(int slot, int question) => _totals[slot][question];

    /// <summary>The fastest recorded finish of the match; 1000 when nobody has a question to finish.</summary>
    public float FastestFinish()
    {
        var best = AnswerLogs.NoGoalTime;
        foreach (var totals in _totals)
            if (totals.Length > 0) best = Math.Min(best, totals[^1]);
        return best;
    }
}
