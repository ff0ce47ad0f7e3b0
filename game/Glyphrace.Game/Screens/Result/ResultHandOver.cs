using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Screens.Result;

/// <summary>
/// What the race hands to the result screen when the match has ended for everybody: the match's
/// answer log, the room it was played in (the players' records and clear times are still there),
/// the actor numbers by slot as the race fixed them, the match mode and how to leave the room.
/// </summary>
public sealed class ResultHandOver
{
    public ResultHandOver(AnswerLogs answerLogs, IRaceRoom room, IReadOnlyList<int> actorIds)
    {
        this.answerLogs = answerLogs;
        this.room = room;
        this.actorIds = [.. actorIds];
    }

    public AnswerLogs answerLogs;
    public IRaceRoom room;

    /// <summary>Actor numbers in slot order (ascending, as the race fixed them).</summary>
    public List<int> actorIds;

    /// <summary>The match mode, reported to analytics and kept for "play again".</summary>
    public Const.GameMode gameMode = Screens.DeckBuild.DeckBuildView.gameMode;

    /// <summary>Leaves the room service when the player leaves the screen; null leaves the room only.</summary>
    public Action? disconnect;

    /// <summary>The room size: every per-player loop of the screen runs over this many slots.</summary>
    public int MaxPlayer => Math.Clamp(room.MaxPlayers, 1, AnswerLogs.SlotCount);

    /// <summary>The local player's slot: the place of the local actor number, else the slot the race logged.</summary>
    public int OwnIndex
    {
        get
        {
            var index = actorIds.IndexOf(room.LocalActorNumber);
            return index >= 0 ? index : Math.Clamp(answerLogs.playerIndex, 0, AnswerLogs.SlotCount - 1);
        }
    }

    /// <summary>The published record of slot <paramref name="slot"/>, or null when that player has gone.</summary>
    public string? RecordJson(int slot)
    {
        if (slot < 0 || slot >= actorIds.Count) return null;
        var value = room.GetValue(MatchRoster.PlayerRecordKey(actorIds[slot]));
        return value?.Kind == RoomValueKind.Text ? value.Text : null;
    }

    /// <summary>The clear time of slot <paramref name="slot"/> in seconds (−1 for a player who left), or null when it has none.</summary>
    public float? ClearTime(int slot)
    {
        var value = room.GetValue(RaceCalls.ClearTimeKey(slot));
        float? time = value?.Kind switch
        {
            RoomValueKind.Float => value.Float,
            RoomValueKind.Int => value.Int,
            _ => null,
        };
        // A peer's value is checked like any other: a time that is not a number counts as none.
        return time is { } t && float.IsFinite(t) ? t : null;
    }

    /// <summary>Leaves the room (and the room service, when the match gave a way to).</summary>
    public void Leave()
    {
        if (disconnect is not null) disconnect();
        else room.LeaveRoom();
    }
}
