using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Resources;
using Glyphrace.RaceBench;
using Glyphrace.RaceBot;

// Frames per second of the full race screen (a bot racing a practice race) at 540×960 and 1080×1920,
// and of the same frames replayed through raw Raylib calls, in one window and process, unthrottled.
//   dotnet run --project tools/Glyphrace.RaceBench -c Release [-- --frames 600] [--rounds 3]
// or writes screenshots of a race with a manifest of what they show:
//   dotnet run --project tools/Glyphrace.RaceBench -c Release -- --shots <folder> [--sizes 540x960,1080x1920]
// or the frame times of the encyclopedia of the whole bank scrolled through all its rows:
//   dotnet run --project tools/Glyphrace.RaceBench -c Release -- --encyclopedia [--scroll 60]
var frames = IntOption("--frames", 600);
var rounds = IntOption("--rounds", 3);
var shots = StringOption("--shots");
var resources = ResourceFolder.Require();
try
{
    var sizes = StringOption("--sizes") is { } list
        ? list.Split(',').Select(s => s.Split('x')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToList()
        : [(540, 960), (1080, 1920)];
    if (shots is not null) return Screenshots.Take(resources, shots, sizes);
    if (args.Contains("--encyclopedia")) return EncyclopediaBench.Run(resources, IntOption("--scroll", 60));
    return FpsBench.Run(resources, frames, rounds);
}
catch (DisplayUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 4;
}

int IntOption(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

string? StringOption(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
