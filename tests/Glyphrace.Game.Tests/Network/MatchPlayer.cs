/*
 * Drives one whole headless game client for a test that may hold several in one process. Facades
 * such as ViewManager and RoomManager answer for the ambient world, so the state properties and
 * Frame enter this client's world before using them. A test calls Frame on its clients in turn
 * until a condition holds; each call lets a bot play any running race, then steps the shell.
 */
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Network;
using Glyphrace.Game.Network.Matching;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Tests.Shell;
using Glyphrace.RaceBot;
using Tessel;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Network;

/// <summary>One game client of a match test: the whole app on its own device, against the shared in-process server.</summary>
public sealed class MatchPlayer : IDisposable
{
    public MatchPlayer(string serverBase, int index)
    {
        Index = index;
        Shell = new ShellWorld(serverBase, new MemoryStoreFileSystem());
        Shell.WaitUntilReady();
        // A null ViewTransition fails the pattern too, so this waits until a transition exists and
        // no longer blocks input.
        Shell.RunUntil(() => ViewManager.ViewTransition is { IsBlockingInput: false });
    }

    public int Index { get; }
    public ShellWorld Shell { get; }
    public RaceBot.RaceBot? Bot { get; private set; }
    public BotSkill Skill { get; set; } = new(1.0, 0.9f, 0.2f);

    /// <summary>Runs after each of this client's frames (a test moves the server bots' clock in step with it).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Runs <paramref name="action"/> as this client's code: the framework's facades reach this client's managers.</summary>
    public T In<T>(Func<T> action)
    {
        // The scope ends on return, so a lazy sequence must be evaluated inside the action.
        using var scope = AmbientWorld.Enter(Shell.World);
        return action();
    }

    public void Do(Action action)
    {
        using var scope = AmbientWorld.Enter(Shell.World);
        action();
    }

    public IView? Current => In(() => ViewManager.CurrentView);
    public MatchingView? Matching => Current as MatchingView;
    public FriendMatchView? Friend => Current as FriendMatchView;
    public IngameKanjiView? Race => In(() => IngameKanjiView.In(Shell.World));
    public IngameSyncManager Sync => In(() => IngameSyncManager.I!);
    public BaseModal? TopModal => In(() => Tessel.Modals.ModalManager.Topmost);
    /// <summary>
    /// Non-null means a message or confirm dialog is on top; a missing label leaves its side of the
    /// bar empty.
    /// </summary>
    public string? ModalText => TopModal is MessageModal m ? m.headerLabel?.Value + "|" + m.bodyLabel?.Value
        : TopModal is ConfirmModal c ? c.headerLabel?.Value + "|" + c.bodyLabel?.Value : null;

    public MatchSummaryCard? Summary => Race?.GetComponent<MatchSummaryCard>();

    public string Describe() => In(() =>
        $"#{Index} {Current?.GetType().Name} state={RoomManager.I?.client?.State} room={RoomManager.CurrentRoom?.Name} members={RoomManager.GetPlayerCount()} " +
        $"props={string.Join(",", RoomManager.CurrentRoom?.Properties.Keys ?? [])} modal={ModalText} race={Race?.gameState}");

    public void Frame()
    {
        using var scope = AmbientWorld.Enter(Shell.World);
        // Skill is read only here, so assigning another one mid-race does not reach the existing
        // bot.
        if (Bot is null && Race is { } race && race.gameState == Const.GAME_STATE.INGAME) Bot = new RaceBot.RaceBot(Shell.Host, race, Skill, 100 + Index);
        // Dropping the bot with its race lets the next race get one bound to its own view.
        if (Race is null) Bot = null;
        Bot?.Think();
        Shell.Step();
        AfterFrame?.Invoke();
    }

    public void Dispose() => Shell.Dispose();
}
