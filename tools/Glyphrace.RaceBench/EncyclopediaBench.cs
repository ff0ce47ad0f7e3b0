using System.Diagnostics;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens;
using Glyphrace.Game.Screens.KanjiPick;
using Tessel;
using RL = Raylib_cs;

namespace Glyphrace.RaceBench;

/// <summary>
/// The encyclopedia of the whole bank, scrolled from its first row to its last at a steady speed,
/// drawn unthrottled at each window size: the time of every frame, its median and slowest 1 %, and
/// how many frames missed 1/60 s. A third of the words are owned and a third met, so the tiles
/// show all three looks.
/// </summary>
public static class EncyclopediaBench
{
    private const int Warmup = 60;

    private sealed record PassResult(List<double> Frames, long Allocated);

    /// <summary>Scrolls from the top to the bottom, one step a frame, timing each frame.</summary>
    private static PassResult Pass(Glyphrace.Engine.UI.ScrollList list, float unitsPerFrame, Action frame)
    {
        list.SetScroll(0f);
        frame();
        var frames = new List<double>();
        var one = new Stopwatch();
        var position = 0f;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        while (list.ScrollPosition < list.MaxScroll)
        {
            position += unitsPerFrame;
            one.Restart();
            list.SetScroll(position);
            frame();
            frames.Add(one.Elapsed.TotalMilliseconds);
        }
        return new PassResult(frames, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    private static void Report(string name, PassResult pass)
    {
        var sorted = pass.Frames.Order().ToList();
        double At(double share) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * share))];
        var late = pass.Frames.Count(ms => ms > 1000.0 / 60);
        Console.WriteLine($"  {name}: median {At(0.5):0.000} ms/frame ({1000 / At(0.5):0} fps), slowest 1 % {At(0.99):0.000} ms ({1000 / At(0.99):0} fps), slowest {sorted[^1]:0.000} ms; "
            + $"over 1/60 s: {late} of {sorted.Count} ({late / (double)sorted.Count:P1}); {pass.Allocated / (double)sorted.Count / 1024:0.0} KiB allocated a frame");
    }

    public static int Run(string resources, float unitsPerFrame)
    {
        Console.WriteLine($"encyclopedia, every word of the bank: scrolled top to bottom at {unitsPerFrame:0} canvas units a frame ({unitsPerFrame * 60:0} a second at 60 fps), unthrottled, fixed 1/60 s steps");
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            var world = new World(new FolderResourceLoader(resources));
            using var scope = AmbientWorld.Enter(world);
            using var host = new RaylibHost(world, new RaylibHostOptions { Width = w, Height = h, Audio = false, TargetFps = 0, FixedTimeStep = 1f / 60f, ResourceFolder = resources });
            var scene = GameScene.Build(world, new GameSettings { LoadOnStart = false, LoadSounds = false, Store = MemoryStoreFileSystem.NewStore() });
            host.Frame();
            var data = scene.Data;
            if (!data.Bank.Init(world.Resources).Ok) throw new InvalidOperationException("the question bank did not load");
            data.genres = GenreTable.Parse(world.Resources.LoadText(GenreTable.ResourceName));
            foreach (var word in data.Bank.data)
            {
                if (word.id % 3 == 0) data.kanjiData.AddGetKanji(word.id, data.Dates);
                else if (word.id % 3 == 1) data.kanjiData.AddFoundKanji(word.id, data.Dates);
            }

            KanjiPickModal.S_SHOW_ALL_GET_KANJI = true;
            KanjiPickModal.S_SELECTED_BUTTON_INDEX = -1;
            var modal = Glyphrace.Game.ModalManager.OpenKanjiPickModal() ?? throw new InvalidOperationException("the encyclopedia did not open");
            for (var i = 0; i < Warmup && !modal.IsActive; i++) host.Frame();
            var list = modal.kanjiPickScroll!.scrollList!;
            for (var i = 0; i < Warmup; i++) host.Frame();

            Console.WriteLine($"{RL.Raylib.GetScreenWidth()}x{RL.Raylib.GetScreenHeight()}: {list.ItemCount} rows of three ({modal.Shown.Count} words)");
            // The first pass also draws every kanji for the first time (its glyph is rasterised once);
            // the second shows the steady cost; the third leaves out the drawing.
            Report("first pass ", Pass(list, unitsPerFrame, () => host.Frame()));
            Report("second pass", Pass(list, unitsPerFrame, () => host.Frame()));
            Report("CPU only   ", Pass(list, unitsPerFrame, () =>
            {
                world.RunFrame(1f / 60f);
                Glyphrace.Engine.UI.UIRenderer.Draw(world, new FrameRecorder());
            }));
            Console.WriteLine($"  rows ever built: {list.CellsBuilt}");
        }
        return 0;
    }
}
