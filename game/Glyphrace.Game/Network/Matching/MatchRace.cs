using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Rooms.Contracts.Protocol;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Network.Matching;

/// <summary>
/// The networked race: the race screen played through the app's <see cref="IngameSyncManager"/>, and what
/// follows "ShowResult": the result screen when the app has one, else a summary card of places and times.
/// </summary>
public static class MatchRace
{
    /// <summary>The result screen's view name; the summary card stands in while no view of that name is registered.</summary>
    public const string ResultViewName = "ResultView";

    /// <summary>Seconds the goal banner plays before the summary card covers the track.</summary>
    public const float SummaryDelay = 2f;

    public static void Open(World world)
    {
        var sync = IngameSyncManager.I ?? throw new InvalidOperationException("the app has no match component");
        var data = DataManager.InstanceIn(world) ?? throw new InvalidOperationException("the app has no data manager");
        IngameKanjiView.s_isReviewMode = false;
        var friendMinutes = RoomManager.isFriendMatch && RoomManager.gameOptions is { } options ? options.gameMinutes : (int?)null;
        var session = new RaceSession(data.Bank, sync)
        {
            Time = data.time,
            GameMinutes = friendMinutes,
            Confirm = (header, body, accept) => ModalManager.OpenConfirm(new ModalMessage(header, body), accept, null),
            Notify = (header, body, closed) => ModalManager.OpenMessage(new ModalMessage(header, body), closed),
            ReturnToTitle = ToTitle,
            ShowResult = logs => ShowResult(world, sync, logs, friendMinutes),
        };
        RaceSession.Prepare(world, session);
        ViewManager.ChangeView<IngameKanjiView>();
    }

    /// <summary>Leaves the room service (every match connects afresh) and goes to the title.</summary>
    public static void ToTitle()
    {
        RoomManager.Disconnect();
        ViewManager.ChangeView<TitleView>();
    }

    private static void ShowResult(World world, IngameSyncManager sync, AnswerLogs logs, int? friendMinutes)
    {
        var view = IngameKanjiView.In(world);
        var size = view?.RoomSize ?? RoomManager.maxPlayer;
        var actors = view?.actorIds ?? [];
        // The server pays this match's extra coins (the doubling, the review) against the id it recorded it under.
        logs.matchId = RoomManager.GetValue(MatchKeys.MatchId)?.Text ?? "";
        sync.LastMatch = new MatchResult(logs, sync.ClearTimesBySlot(size), sync.PlayerRecordsBySlot(actors, size),
            view?.MySlot ?? 0, size, sync.RoomName, RoomManager.isFriendMatch, logs.gameMinute > 0 ? logs.gameMinute : friendMinutes ?? 2);
        if (ViewManager.HasView(ResultViewName))
        {
            ResultView.Prepare(world, new ResultHandOver(logs, sync, actors) { disconnect = RoomManager.Disconnect });
            ViewManager.ChangeView(ResultViewName);
            return;
        }
        if (view is null) return;
        var result = sync.LastMatch;
        world.Tweens.DelayedCall(SummaryDelay, () =>
        {
            var card = view.GetComponent<MatchSummaryCard>() ?? view.Node.AddComponent<MatchSummaryCard>();
            card.Show(result);
        }).SetTarget(view);
    }
}
