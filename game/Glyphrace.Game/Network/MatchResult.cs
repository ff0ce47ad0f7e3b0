using Glyphrace.Game.Data;

namespace Glyphrace.Game.Network;

/// <summary>
/// What a finished match hands to the result screen: the answer log, the clear time of every slot (−1
/// for a player who left or never sent one), the player records by slot as published in the room
/// (null for a slot without one), the local slot and the room's settings.
/// </summary>
public sealed record MatchResult(AnswerLogs AnswerLogs, float[] ClearTimes, string?[] PlayerRecords, int MySlot,
    int RoomSize, string RoomName, bool IsFriendMatch, int GameMinutes)
{
    /// <summary>The places by slot (0 = first): the quicker time first, players who left last, equal times share a place.</summary>
    public int[] Places()
    {
        var places = new int[ClearTimes.Length];
        for (var i = 0; i < ClearTimes.Length; i++)
        {
            var ahead = 0;
            for (var j = 0; j < ClearTimes.Length; j++)
                if (j != i && Before(j, i)) ahead++;
            places[i] = ahead;
        }
        return places;
    }

    /// <summary>Slot <paramref name="a"/> finished before slot <paramref name="b"/>: it reached the goal in less time, or it did not leave and the other did.</summary>
    private bool Before(int a, int b)
    {
        var ta = ClearTimes[a];
        var tb = ClearTimes[b];
        if (ta < 0f) return false;
        if (tb < 0f) return true;
        var goalA = a < AnswerLogs.hasGoal.Count && AnswerLogs.hasGoal[a];
        var goalB = b < AnswerLogs.hasGoal.Count && AnswerLogs.hasGoal[b];
        if (goalA != goalB) return goalA;
        if (goalA) return ta < tb;
        // Neither reached the goal: the one further down the list is ahead.
        return Answered(a) > Answered(b);
    }

    private int Answered(int slot) => AnswerLogs.GetListByPlayerIndex(slot)?.Count ?? 0;
}
