/*
 * Builds a fresh headless host for each load, warms it up for 60 frames, then averages the cost of
 * the next 600. Measure sets a looping load up once and only steps the host; MeasureChurn adds new
 * tweens before each step. Both hand Report a delegate that advances one frame, and Report does
 * the timing.
 */
using System.Diagnostics;
using System.Numerics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;

// Frame cost of the tween runner under race-screen loads: many tweens running at once, sequences
// with callbacks, and a steady stream of short tweens being made and finished. Prints the time and
// the managed memory allocated per frame (after a warm-up), on the headless host at 60 frames a second.

const int Frames = 600;
Console.WriteLine($"Tween runner, {Frames} frames at 1/60 s after warm-up (Release build recommended)");
Measure("baseline: an empty world frame", _ => { });
Measure("10,000 looping float tweens", world =>
{
    var values = new float[10_000];
    for (int i = 0; i < values.Length; i++)
    {
        // Lambdas capture the variable, and a for loop has one i; without this copy every tween
        // would index with the final 10,000, out of range.
        int k = i;
        world.Tweens.To(() => values[k], v => values[k] = v, 1f, 0.5f + (k % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }
});
Measure("10,000 node moves (Vector2, looping)", world =>
{
    for (int i = 0; i < 10_000; i++)
    {
        var node = world.CreateNode("n" + i);
        world.Tweens.Move(node, new Vector2(i % 100, i / 100), 1f).SetLoops(-1, LoopType.Yoyo);
    }
});
Measure("2,000 sequences (move, join fade, interval, 2 callbacks), looping", world =>
{
    int calls = 0;
    for (int i = 0; i < 2_000; i++)
    {
        var node = world.CreateNode("s" + i);
        // Declared inside the loop so each sequence fades its own variable, while calls is shared
        // by them all.
        float alpha = 0f;
        world.Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(world.Tweens.Move(node, new Vector2(60f, 0f), 0.3f))
            .Join(world.Tweens.To(() => alpha, v => alpha = v, 1f, 0.3f))
            .AppendInterval(0.1f)
            .AppendCallback(() => calls++)
            .SetLoops(-1);
    }
});
Measure("500 shakes of 3-D positions, looping every second", world =>
{
    for (int i = 0; i < 500; i++)
    {
        var node = world.CreateNode("c" + i);
        world.Tweens.ShakePosition(node, 1f, new ShakeSettings(1f)).SetLoops(-1);
    }
});
MeasureChurn("made and finished: 200 short tweens every frame", 200);

static void Measure(string name, Action<World> build)
{
    var host = new HeadlessHost(timeStep: 1f / 60f);
    build(host.World);
    host.Step(60);
    Report(name, host, host.World.Tweens.ActiveCount, () => host.Step());
}

static void MeasureChurn(string name, int perFrame)
{
    var host = new HeadlessHost(timeStep: 1f / 60f);
    var node = host.World.CreateNode("churn");
    void Frame()
    {
        // A 0.1 s tween spans about 6 frames at 1/60 s, so 200 a frame levels off near 1,200 live
        // during the warm-up.
        for (int i = 0; i < perFrame; i++) host.World.Tweens.MoveX(node, i, 0.1f);
        host.Step();
    }
    for (int i = 0; i < 60; i++) Frame();
    Report(name, host, host.World.Tweens.ActiveCount, Frame);
}

static void Report(string name, HeadlessHost host, int active, Action frame)
{
    // Clears garbage left by building and warm-up, so its collection is not charged to the timed
    // frames.
    GC.Collect();
    GC.WaitForPendingFinalizers();
    // Counts this thread's allocations only.
    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    int collectionsBefore = GC.CollectionCount(0);
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < Frames; i++) frame();
    watch.Stop();
    // Taken before the report line is formatted, so that string is not counted. Integer division
    // below prints totals under 600 bytes as 0 B/frame.
    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    Console.WriteLine($"  {name,-64} {active,6} live  {watch.Elapsed.TotalMilliseconds / Frames,7:F3} ms/frame  {allocated / Frames,9:N0} B/frame  gen0 GCs {GC.CollectionCount(0) - collectionsBefore}");
}
