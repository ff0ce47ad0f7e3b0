/*
 * Turns the command line into the limits of one benchmark run, starting from defaults and
 * replacing one value per option. Arguments are read as name and value pairs, and an unknown name
 * or a malformed number throws instead of being skipped.
 */
using System.Globalization;

namespace Glyphrace.ServerBench;

/// <summary>What one run measures; every loop is bounded by these.</summary>
public sealed record BenchSettings(int Players, int Seconds, int Concurrency, int ActivePlayers, string? Database, string? KeepFolder)
{
    public static BenchSettings From(string[] args)
    {
        var settings = new BenchSettings(Players: 1_000_000, Seconds: 10, Concurrency: 16, ActivePlayers: 256, Database: null, KeepFolder: null);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            // Each step copies the settings so far, so when an option is repeated the last value
            // wins.
            settings = args[i] switch
            {
                "--players" => settings with { Players = int.Parse(value, CultureInfo.InvariantCulture) },
                "--seconds" => settings with { Seconds = int.Parse(value, CultureInfo.InvariantCulture) },
                "--concurrency" => settings with { Concurrency = int.Parse(value, CultureInfo.InvariantCulture) },
                "--active" => settings with { ActivePlayers = int.Parse(value, CultureInfo.InvariantCulture) },
                "--db" => settings with { Database = value },
                "--keep-folder" => settings with { KeepFolder = value },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        // Every update worker needs players of its own.
        return settings with { ActivePlayers = Math.Max(settings.ActivePlayers, settings.Concurrency) };
    }
}
