/*
 * Holds the measured figures of one load phase and writes them to the console as labelled lines.
 * The load average is read in a property initialiser, so it dates from the moment the record is
 * constructed rather than printed, and reads "n/a" where the proc file does not exist. Print only
 * formats; Program calls it after each round and then keeps the record for the medians at the end.
 */
namespace Glyphrace.RoomLoad;

/// <summary>The figures of one phase of the run, and their print-out.</summary>
public sealed record PhaseResult(
    int Players, int Rooms, TimeSpan RampTime, double CallsPerSecond, double DeliveriesPerSecond,
    LatencySummary Calls, LatencySummary Properties, double WorkingSetPerConnection, double HeapPerConnection,
    double ServerCores, double ClientCores, long Errors, List<KeyValuePair<string, int>> Notes)
{
    /// <summary>The machine's one-minute load average: other work on the machine shows in the tail latencies.</summary>
    public string LoadAverage { get; } = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";

    public void Print(string title)
    {
        Console.WriteLine($"== {title}");
        Console.WriteLine($"connections          {Players} in {Rooms} rooms of 4 (all seated after {RampTime.TotalSeconds:F1} s)");
        Console.WriteLine($"progress calls/s     {CallsPerSecond:F0} sent, {DeliveriesPerSecond:F0} deliveries/s (calls and property changes)");
        Console.WriteLine($"call fan-out         {Calls}");
        Console.WriteLine($"property fan-out     {Properties}");
        // Both figures are held in bytes and scaled only here, so 51,200 bytes per connection
        // prints as 50.0 KiB.
        Console.WriteLine($"server memory        {WorkingSetPerConnection / 1024:F1} KiB working set, {HeapPerConnection / 1024:F1} KiB managed heap per connection");
        Console.WriteLine($"cpu                  server {ServerCores:F2} cores, simulated players {ClientCores:F2} cores (machine load average {LoadAverage})");
        Console.WriteLine($"errors               {Errors}");
        foreach (var note in Notes) Console.WriteLine($"  {note.Value} x {note.Key}");
    }
}
