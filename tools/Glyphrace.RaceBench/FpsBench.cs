/*
 * Times a race frame three ways: through the engine, as a raw Raylib replay of one recorded frame,
 * and as update plus scene walk without drawing. For each window size, Run builds a rig and a
 * host, plays headless into the race, then passes the three variants in turn to Measure once per
 * round. The rig holds the race state, which moves on in the engine and CPU phases; the raw phase
 * only redraws what was recorded just after the engine phase.
 */
using System.Diagnostics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.ThreeD;
using Glyphrace.Engine.UI;
using Glyphrace.RaceBot;
using RL = Raylib_cs;

namespace Glyphrace.RaceBench;

/// <summary>
/// The race screen with a bot racing (answers, misses and their lock-outs, zooms, shakes, particles)
/// drawn unthrottled at each window size, in alternating rounds with one recorded frame of it replayed
/// through raw Raylib calls; medians of the rounds, and the slowest 1 % of the engine's frames.
/// </summary>
public static class FpsBench
{
    /// <summary>
    /// Untimed calls before each measurement, not once per run: 600 frames mean 660 calls per
    /// phase.
    /// </summary>
    private const int Warmup = 60;

    public static int Run(string resources, int frames, int rounds)
    {
        Console.WriteLine($"race screen, four cars: a bot against three simulated rivals; {rounds} alternating rounds of {frames} frames (+{Warmup} warm-up), unthrottled, fixed 1/60 s steps");
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            var rig = new RaceRig(resources, new BotSkill(0.85, 5f, 0.3f), seedMilliseconds: 420, rivalPaces: [2.6f, 3.3f, 3.9f]);
            using var host = new RaylibHost(rig.World, new RaylibHostOptions { Width = w, Height = h, Audio = false, TargetFps = 0, FixedTimeStep = 1f / 60f, ResourceFolder = resources, RedrawUnchanged = true });
            // The bot taps into the headless host's scripted input, so the world must read from
            // there while the window host runs it.
            rig.World.InputSource = rig.Host.Input;
            if (!rig.PlayUntil(_ => rig.InRace && rig.View.answerTime > 0.5f, 30f)) throw new InvalidOperationException("the race did not start");

            var engineRounds = new List<double>();
            var rawRounds = new List<double>();
            var engineFrames = new List<double>();
            var cpuRounds = new List<double>();
            RawReplay? raw = null;
            for (var round = 0; round < rounds; round++)
            {
                KeepRacing(rig);
                // Rivals and bot act before the frame, the order PlayUntil also uses, so a tap is
                // already pending when the world steps.
                engineRounds.Add(Measure(frames, () => { rig.Rivals?.Update(); rig.Bot.Think(); host.Frame(); }, engineFrames));
                raw?.Dispose();
                // Recorded again each round, so the replay matches the scene the engine has just
                // drawn; the previous replay's GPU objects are released first.
                raw = new RawReplay(Record(rig));
                rawRounds.Add(Measure(frames, raw.Frame, null));
                cpuRounds.Add(Measure(frames, () => { rig.Rivals?.Update(); rig.Bot.Think(); rig.World.RunFrame(1f / 60f); Walk(rig); }, null));
            }
            var calls = raw?.CallCount ?? 0;
            raw?.Dispose();
            var engineMs = Median(engineRounds);
            var rawMs = Median(rawRounds);
            // Index into the ascending times: of 1800 frames it takes index 1782, so 17 frames
            // come after it.
            var slowest = engineFrames.Order().ElementAt((int)(engineFrames.Count * 0.99));
            var late = engineFrames.Count(ms => ms > 1000.0 / 60);
            Console.WriteLine($"{RL.Raylib.GetScreenWidth()}x{RL.Raylib.GetScreenHeight()} ({calls} drawing calls a frame):");
            Console.WriteLine($"  engine     : {engineMs:0.000} ms/frame ({1000 / engineMs:0} fps), slowest 1 % of frames {slowest:0.000} ms ({1000 / slowest:0} fps)");
            Console.WriteLine($"  frames longer than 1/60 s: {late} of {engineFrames.Count} ({late / (double)engineFrames.Count:P1})");
            Console.WriteLine($"  raw raylib : {rawMs:0.000} ms/frame ({1000 / rawMs:0} fps)");
            Console.WriteLine($"  ratio      : {engineMs / rawMs:0.00}x (goal: 60 fps held, at most 1.3x)");
            Console.WriteLine($"  engine CPU work alone (update + scene walk, no drawing): {Median(cpuRounds):0.000} ms/frame");
        }
        return 0;
    }

    /// <summary>Every round measures a race in progress: the bot is slow enough for the default rounds.</summary>
    private static void KeepRacing(RaceRig rig)
    {
        // Checked only as a round starts. With 600 frames a round moves the race on by 2 × 660
        // steps of 1/60 s, or 22 s.
        if (!rig.InRace) throw new InvalidOperationException("the race ended during the benchmark; use fewer frames or rounds");
    }

    /// <summary>One frame of the race as drawing calls.</summary>
    private static List<object> Record(RaceRig rig)
    {
        var recorder = new FrameRecorder();
        Walk(rig, recorder);
        return recorder.Calls;
    }

    private static void Walk(RaceRig rig, FrameRecorder? recorder = null)
    {
        recorder ??= new FrameRecorder();
        var area = CanvasFit.Compute(rig.World.ScreenSize, CanvasFit.PortraitReference).ScreenRect;
        SceneRenderer3D.Draw(rig.World, recorder, area);
        UIRenderer.Draw(rig.World, recorder);
    }

    private static double Measure(int frames, Action frame, List<double>? each)
    {
        for (var i = 0; i < Warmup; i++) frame();
        var total = Stopwatch.StartNew();
        var one = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            one.Restart();
            frame();
            each?.Add(one.Elapsed.TotalMilliseconds);
        }
        // The mean comes from the total time, so it includes the small cost of the per-frame
        // stopwatch and list.
        return total.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Three values give index 1, the middle; an even count gives the upper of the two middle
    /// values, and an empty list throws.
    /// </summary>
    private static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);
}
