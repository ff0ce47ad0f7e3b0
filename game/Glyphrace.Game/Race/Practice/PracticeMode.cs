using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Screens.Title;
using Tessel;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Race.Practice;

/// <summary>
/// A practice race: the player alone with the selected deck, in a room of one on this machine, with a
/// seed from the clock. Nothing is recorded and nothing is sent to the server.
/// </summary>
public static class PracticeMode
{
    /// <summary>The name of a practice room.</summary>
    public const string RoomName = "ひとりで練習";

    /// <summary>The session of a practice race for <paramref name="player"/> with the questions of <paramref name="bank"/>.</summary>
    public static RaceSession CreateSession(KanjiQuestions bank, PlayerStats player, TimeProvider? time = null,
        Action? returnToTitle = null, Action? playAgain = null, Action<string, string, Action>? confirm = null,
        Action<string, string, Action>? notify = null)
    {
        var room = LocalRaceRoom.Practice(player.ToJson(), RoomName);
        bank.max_progress = room.MaxPlayers * KanjiQuestions.QuestionsPerPlayer;
        IngameKanjiView.s_isReviewMode = false;
        return new RaceSession(bank, room)
        {
            IsPractice = true,
            Time = time ?? TimeProvider.System,
            ReturnToTitle = returnToTitle,
            PlayAgain = playAgain,
            Confirm = confirm,
            Notify = notify,
        };
    }

    /// <summary>
    /// Makes the title screen's practice button start a practice race. The handler is shared by every
    /// world of the process, so it races in the world of the flow that pressed the button.
    /// </summary>
    public static void Install(World world) => TitleView.PracticeHandler = () => StartFromTitle(AmbientWorld.Current ?? world);

    /// <summary>
    /// Starts a practice race of the player's selected deck through the view manager; the exit dialog,
    /// "again" and "to the title" lead where a player expects.
    /// </summary>
    public static void StartFromTitle(World world)
    {
        var data = DataManager.InstanceIn(world);
        if (data is null) return;
        var session = CreateSession(data.Bank, data.playerStats, data.time,
            returnToTitle: () => ViewManager.ChangeView<TitleView>(),
            playAgain: () => StartFromTitle(world),
            confirm: (header, body, accept) => ModalManager.OpenConfirm(new ModalMessage(header, body), accept, null),
            notify: (header, body, closed) => ModalManager.OpenMessage(new ModalMessage(header, body), closed));

        RaceSession.Prepare(world, session);
        ViewManager.ChangeView<IngameKanjiView>();
    }

    /// <summary>
    /// Opens a practice race on a canvas of its own, outside the view manager (bots, benchmarks,
    /// tests). The race screen's template must be registered.
    /// </summary>
    public static IngameKanjiView OpenStandalone(World world, RaceSession session, Node? canvasParent = null)
    {
        RaceSession.Prepare(world, session);
        if (!Templates.IsRegistered(IngameKanjiView.TemplateName)) RaceScreenTemplate.Register();
        var canvas = world.CreateNode("RaceCanvas", canvasParent);
        canvas.AddComponent<Canvas>();
        var view = Templates.Instantiate<IngameKanjiView>(IngameKanjiView.TemplateName, canvas)
                   ?? throw new InvalidOperationException("the race screen could not be built");
        view.Initialize();
        return view;
    }
}
