using Glyphrace.Engine.Raylib;
using Glyphrace.RaceBot;

namespace Glyphrace.RaceBench;

/// <summary>Writes the race at its start, in the middle and in the last ten seconds to PNG files, for a person to look at.</summary>
public static class Screenshots
{
    public static int Take(string resources, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            // A slow, careful player: the time limit runs out during the last questions.
            var rig = new RaceRig(resources, new BotSkill(0.8, 13.5f, 0.05f), seedMilliseconds: 420);
            using var host = new RaylibHost(rig.World, new RaylibHostOptions { Width = w, Height = h, Audio = false, TargetFps = 0, FixedTimeStep = 1f / 60f, ResourceFolder = resources });
            rig.World.InputSource = rig.Host.Input;
            Shoot(rig, host, () => rig.InRace && rig.View.answerTime > 2.5f, Path.Combine(folder, $"race-start-{w}.png"));
            Shoot(rig, host, () => rig.InRace && rig.View.Ingame.progress >= 4 && rig.View.answerTime > 3.6f, Path.Combine(folder, $"race-middle-{w}.png"));
            Shoot(rig, host, () => rig.InRace && rig.View.timeToleft - rig.View.totalTime < 7.5f, Path.Combine(folder, $"race-countdown-{w}.png"));
            Console.WriteLine($"{w}x{h}: shots written to {folder}");
        }
        return 0;
    }

    private static void Shoot(RaceRig rig, RaylibHost host, Func<bool> when, string path)
    {
        if (!rig.PlayUntil(_ => when(), 200f)) throw new InvalidOperationException($"the race never reached the moment of {path}");
        // A few drawn frames first, so the font atlas and the textures are on the card.
        for (var i = 0; i < 3; i++) host.Frame();
        host.Frame(path);
    }
}
