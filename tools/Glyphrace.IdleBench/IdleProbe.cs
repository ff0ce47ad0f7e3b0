/*
 * Measures CPU use, frame rate and share of redrawn frames on two resting screens, driven by a
 * phase machine that advances inside Frame. The game loop calls Frame once per frame for as long
 * as it returns true; after false, either both spans are set or Failure says why not. Begin stores
 * a baseline of the counters and End turns the differences into a Span, so each End relies on the
 * Begin before it.
 */
using System.Diagnostics;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens;
using Glyphrace.Game.Screens.Title;
using Tessel.Views;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.IdleBench;

/// <summary>
/// Walks the game from frame to frame: waits for the title at rest, measures it, starts a practice
/// race, waits for the race to run, measures it, then ends the game. Each screen is left to settle
/// for <paramref name="settle"/> before it is measured (fades, the first layout, and the runtime
/// compiling the hot code again, which goes on for some seconds after start-up).
/// </summary>
internal sealed class IdleProbe(TimeSpan measure, TimeSpan settle)
{
    /// <summary>
    /// Limits each of the two waits separately, counted from the start of its phase.
    /// </summary>
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Percentages are of one core, so the process figure can pass 100 when several threads work;
    /// DrawnShare runs from 0 to 1.
    /// </summary>
    public sealed record Span(double ProcessPercent, double MainThreadPercent, double Fps, double DrawnShare, int? RasterThreads);

    private enum Phase { Loading, TitleSettling, Title, RaceStarting, RaceSettling, Race }

    /// <summary>
    /// Starts with the probe, and _phaseStarted begins at zero, so the wait for the title counts
    /// from construction.
    /// </summary>
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private Phase _phase;
    private TimeSpan _phaseStarted;
    private (TimeSpan Wall, TimeSpan Process, TimeSpan Thread, long Frames, long Drawn) _from;

    public Span? Title { get; private set; }
    public Span? Race { get; private set; }
    public string? Failure { get; private set; }

    public bool Frame(World world, GameSceneHandles scene, RaylibHost? window)
    {
        if (window is null)
        {
            Failure = "the game ran without a window";
            return false;
        }
        var now = _wall.Elapsed;
        var inPhase = now - _phaseStarted;
        switch (_phase)
        {
            // All conditions must hold in the same frame; a missing transition object counts as
            // not ready.
            case Phase.Loading:
                if (scene.Data.IsPlayerReady && !Tessel.Modals.ModalManager.IsOpened && ViewManager.CurrentView is TitleView
                    && ViewManager.ViewTransition is { IsBlockingInput: false }) Enter(Phase.TitleSettling, now);
                else if (inPhase > GiveUp) return Fail("the title with the player's data did not come within a minute");
                break;
            case Phase.TitleSettling:
                if (inPhase >= settle) Begin(Phase.Title, now, window);
                break;
            case Phase.Title:
                if (inPhase < measure) break;
                // The span is closed before the button is pressed, so the cost of changing screens
                // stays out of the title's figures.
                Title = End(now, window);
                ((TitleView)ViewManager.CurrentView!).toPracticeButton!.Press();
                Enter(Phase.RaceStarting, now);
                break;
            case Phase.RaceStarting:
                if (ViewManager.CurrentView is IngameKanjiView { gameState: GameState.INGAME } view && view.Ingame.isInitilized) Enter(Phase.RaceSettling, now);
                else if (inPhase > GiveUp) return Fail("the practice race did not start within a minute");
                break;
            case Phase.RaceSettling:
                if (inPhase >= settle) Begin(Phase.Race, now, window);
                break;
            case Phase.Race:
                // Checked before the elapsed time, so a race that stops during the span gives a
                // failure and not figures mixed with another screen.
                if (ViewManager.CurrentView is not IngameKanjiView { gameState: GameState.INGAME }) return Fail("the race ended before it was measured; measure a shorter span");
                if (inPhase < measure) break;
                Race = End(now, window);
                return false;
        }
        return true;
    }

    private bool Fail(string why)
    {
        Failure = why;
        return false;
    }

    private void Enter(Phase phase, TimeSpan now)
    {
        _phase = phase;
        _phaseStarted = now;
    }

    private void Begin(Phase phase, TimeSpan now, RaylibHost window)
    {
        Enter(phase, now);
        var (drawn, kept) = window.FrameCounts;
        // Frames counts drawn and kept ones together; Drawn is held apart for the share.
        _from = (now, CpuTime.Process, CpuTime.CallingThread, drawn + kept, drawn);
    }

    /// <summary>
    /// Over 10 s, 0.5 s of process CPU time gives 5 percent, and 600 frames with 60 drawn give 60
    /// fps and a share of 0.1. It must run on the thread that called Begin, since CallingThread
    /// reads whichever thread asks.
    /// </summary>
    private Span End(TimeSpan now, RaylibHost window)
    {
        var (drawn, kept) = window.FrameCounts;
        var wall = (now - _from.Wall).TotalSeconds;
        var frames = drawn + kept - _from.Frames;
        return new Span(
            100 * (CpuTime.Process - _from.Process).TotalSeconds / wall,
            100 * (CpuTime.CallingThread - _from.Thread).TotalSeconds / wall,
            frames / wall,
            frames == 0 ? 0 : (drawn - _from.Drawn) / (double)frames,
            RasterThreads.Running());
    }
}
