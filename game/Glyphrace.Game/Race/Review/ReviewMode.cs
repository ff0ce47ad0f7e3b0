using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Race.Review;

/// <summary>
/// A review race: a logged match played again on this machine, in a room of the match's size where
/// the local player keeps the slot they had and the others are the recorded players. Nothing goes to
/// the room service or the server.
/// </summary>
public static class ReviewMode
{
    /// <summary>Actor numbers of the review room: slot k is actor k + 1.</summary>
    public static int ActorOf(int slot) => slot + 1;

    /// <summary>
    /// The session of a review of <paramref name="log"/> for <paramref name="player"/>: the log becomes
    /// <see cref="ReviewController.data"/> and the race screen opens in review mode.
    /// </summary>
    public static RaceSession CreateSession(KanjiQuestions bank, AnswerLogs log, PlayerStats player,
        Action? returnToLog = null, Action<int>? rewarded = null, Action<string, string, Action>? confirm = null)
    {
        var players = Math.Clamp(log.playerCount, 1, AnswerLogs.SlotCount);
        var local = Math.Clamp(log.playerIndex, 0, players - 1);
        var actors = Enumerable.Range(0, players).Select(ActorOf).ToList();
        var room = new LocalRaceRoom(players, ActorOf(local), actors, isMaster: false, log.gameRoomName);
        for (var slot = 0; slot < players; slot++)
            room.SetValue(MatchRoster.PlayerRecordKey(ActorOf(slot)), RoomValue.Of(slot == local ? player.ToJson() : RecordedPlayer(log, slot)));
        ReviewController.data = log;
        IngameKanjiView.s_isReviewMode = true;
        return new RaceSession(bank, room)
        {
            IsReview = true,
            ReturnToLog = returnToLog,
            ReturnToTitle = returnToLog,
            ReviewRewarded = rewarded,
            Confirm = confirm,
        };
    }

    /// <summary>The name shown for a recorded player: the log keeps their car, not their name.</summary>
    public const string RecordedName = "きろく";

    private static string RecordedPlayer(AnswerLogs log, int slot)
    {
        var stats = new PlayerStats { name = RecordedName };
        if (slot < log.userIcons.Count) stats.iconIndex = Math.Clamp(log.userIcons[slot], 0, 9);
        return stats.ToJson();
    }
}
