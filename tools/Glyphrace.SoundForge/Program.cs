using Glyphrace.SoundForge.Effects;
using Glyphrace.SoundForge.Music;
using Glyphrace.SoundForge.Synthesis;

// Renders the game's music and sound effects into resources/audio as mono 16-bit WAV files.
// Run from the repository root: dotnet run --project tools/Glyphrace.SoundForge [-- <output folder>]
var output = args.Length > 0 ? args[0] : Path.Combine("resources", "audio");
Directory.CreateDirectory(output);

var clips = new List<(string Name, Func<float[]> Render)>
{
    ("main_bgm", TitleTheme.Render),
    ("ingame_bgm", RaceTheme.Render),
    ("gacha_bgm", GachaTheme.Render),
};
clips.AddRange(EffectLibrary.All);

foreach (var (name, render) in clips)
{
    var samples = render();
    var path = Path.Combine(output, name + ".wav");
    WavFile.Write(path, samples);
    var peak = samples.Max(Math.Abs);
    Console.WriteLine($"{name,-18} {samples.Length / (double)SampleBuffer.Rate,6:0.000} s  peak {20 * Math.Log10(peak),6:0.0} dBFS");
}
