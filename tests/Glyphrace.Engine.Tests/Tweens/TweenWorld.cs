using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Timing;
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Tests.Tweens;

/// <summary>A clock and a runner, stepped frame by frame as a host would.</summary>
internal sealed class TweenWorld
{
    public Clock Clock { get; } = new();
    public TweenRunner Tweens { get; }
    public EngineLog EngineLog { get; } = new();
    public List<string> Errors => [.. EngineLog.Recent.Where(e => e.Level == LogLevel.Error).Select(e => $"{e.Message}: {e.Exception?.Message}")];
    public List<string> Log { get; } = [];

    public TweenWorld(int shakeSeed = 1) =>
        Tweens = new TweenRunner(Clock, new SeededRandom(shakeSeed), EngineLog);

    public void Frames(int count, float seconds)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(seconds);
            Tweens.Tick(Clock);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed in steps of <paramref name="step"/>.</summary>
    public void Run(float seconds, float step)
    {
        int frames = (int)Math.Round(seconds / step);
        Frames(frames, step);
    }

    public Action Note(string entry) => () => Log.Add(entry);
}
