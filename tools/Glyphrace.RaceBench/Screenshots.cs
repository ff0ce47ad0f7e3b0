using System.Text.Json;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.Track;
using Glyphrace.RaceBot;
using Tessel;

namespace Glyphrace.RaceBench;

/// <summary>
/// Writes the race at its start, in the middle and in the last ten seconds to PNG files, with a
/// manifest of where the question, the buttons, the cars and the countdown are on each picture and
/// what they should show, so a test (or a person) can check them.
/// </summary>
public static class Screenshots
{
    public static int Take(string resources, string folder, IEnumerable<(int W, int H)> sizes)
    {
        Directory.CreateDirectory(folder);
        var shots = new List<Shot>();
        foreach (var (w, h) in sizes)
        {
            // A careful player against three quicker rivals: the first rival's goal starts the ten-second countdown.
            var rig = new RaceRig(resources, new BotSkill(0.8, 4.2f, 0.05f), seedMilliseconds: 420, rivalPaces: [2.6f, 3.3f, 3.9f]);
            using var host = new RaylibHost(rig.World, new RaylibHostOptions { Width = w, Height = h, Audio = false, TargetFps = 0, FixedTimeStep = 1f / 60f, ResourceFolder = resources });
            rig.World.InputSource = rig.Host.Input;
            shots.Add(Shoot(rig, host, "start", () => rig.InRace && rig.View.answerTime > 2.5f, folder));
            shots.Add(Shoot(rig, host, "middle", () => rig.InRace && rig.View.Ingame.progress >= 10 && rig.View.answerTime > 2.2f && !rig.View.Ingame.IsLockedOut, folder));
            shots.Add(Shoot(rig, host, "countdown", () => rig.InRace && rig.View.Ingame.hasSomeOneGoal && rig.View.leftTime1_middle!.Node.ActiveSelf
                && rig.View.leftTime1_middle.Value is "7" or "6" && !rig.View.Ingame.IsLockedOut, folder));
            Console.WriteLine($"{w}x{h}: shots written to {folder}");
        }
        ShowcaseShots(resources, folder);
        File.WriteAllText(Path.Combine(folder, "manifest.json"), JsonSerializer.Serialize(shots, new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    private static Shot Shoot(RaceRig rig, RaylibHost host, string moment, Func<bool> when, string folder)
    {
        if (!rig.PlayUntil(_ => when(), 200f)) throw new InvalidOperationException($"the race never reached its {moment}");
        // A few drawn frames first, so the font atlas and the textures are on the card and the buttons' tint has settled.
        for (var i = 0; i < 8; i++) host.Frame();
        var size = rig.World.ScreenSize;
        var file = $"race-{moment}-{(int)size.X}.png";
        var view = rig.View;
        var ingame = view.Ingame;
        var countdown = new[] { view.leftTime10, view.leftTime1, view.leftTime1_middle }.FirstOrDefault(t => t is { Node.ActiveInHierarchy: true });
        var shot = new Shot(file, (int)size.X, (int)size.Y, moment,
            ingame.questionLabel!.Value, Rect(ingame.questionLabel.Node),
            ingame.glyphraceButtons.Select(b => b.text!.Value).ToArray(),
            ingame.glyphraceButtons.Select(b => Rect(b.Node)).ToArray(),
            CarModels.Of(rig.Player.iconIndex).BodyColor.ToBytes() is var (r, g, b, _) ? $"#{r:X2}{g:X2}{b:X2}" : "",
            Rect(view.Node.Find("QuizBoard")!), Rect(view.Node.Find("Buttons/Answer0")!),
            countdown?.Value, countdown is null ? null : Rect(countdown.Node),
            ingame.IsLockedOut);
        host.Frame(Path.Combine(folder, file));
        return shot;
    }

    /// <summary>The start countdown, the goal banner with its confetti and the practice card, for a person to look at.</summary>
    private static void ShowcaseShots(string resources, string folder)
    {
        var rig = new RaceRig(resources, new BotSkill(0.9, 0.9f, 0.2f), seedMilliseconds: 77, botSeed: 3, playerName: "はやと");
        using var host = new RaylibHost(rig.World, new RaylibHostOptions { Width = 540, Height = 960, Audio = false, TargetFps = 0, FixedTimeStep = 1f / 60f, ResourceFolder = resources });
        rig.World.InputSource = rig.Host.Input;
        void At(Func<bool> when, string name)
        {
            if (!rig.PlayUntil(_ => when(), 120f)) throw new InvalidOperationException($"the race never reached {name}");
            for (var i = 0; i < 3; i++) host.Frame();
            host.Frame(Path.Combine(folder, name));
        }
        At(() => rig.World.Clock.Time > 0.95, "race-countdown-start-540.png");
        At(() => rig.InRace && rig.View.Ingame.progress == 1 && rig.View.answerTime < 0.25f, "race-correct-540.png");
        At(() => rig.View.gameState == Glyphrace.Game.Const.GAME_STATE.NONE, "race-goal-540.png");
        At(() => rig.View.GetComponent<PracticeResultCard>()!.IsShown, "race-card-540.png");
    }

    private static float[] Rect(Node node)
    {
        var r = node.Transform.ScreenBounds;
        return [r.X, r.Y, r.Width, r.Height];
    }

    /// <summary>One picture and what is on it; rectangles are x, y, width, height in window pixels.</summary>
    public sealed record Shot(string File, int Width, int Height, string Moment, string Question, float[] QuestionRect,
        string[] Buttons, float[][] ButtonRects, string CarColor, float[] BoardRect, float[] FirstButtonRect,
        string? Countdown, float[]? CountdownRect, bool LockedOut);
}
