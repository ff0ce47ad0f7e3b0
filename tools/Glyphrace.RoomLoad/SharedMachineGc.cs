using System.Diagnostics;
using System.Globalization;

namespace Glyphrace.RoomLoad;

/// <summary>
/// Settings for server-GC processes that share one machine with many others. Each would otherwise keep a heap
/// and a GC thread per core, all tied to the same first cores: a dozen such processes on 15 cores run ten times
/// as many GC threads as cores, spinning against each other in every collection, and hold a gen0 budget per
/// heap each. Fewer heaps, not tied to cores, leave the machine to the work being measured.
/// </summary>
public static class SharedMachineGc
{
    public static ProcessStartInfo WithHeaps(this ProcessStartInfo start, int heaps)
    {
        start.Environment["DOTNET_GCHeapCount"] = Math.Max(1, heaps).ToString("x", CultureInfo.InvariantCulture);
        start.Environment["DOTNET_GCNoAffinitize"] = "1";
        return start;
    }

    /// <summary>
    /// A generator with a heap per core that times deliveries: a gen0 budget per heap large enough that it
    /// rarely collects while measuring. Its players make new connections every match, which leaves much alive
    /// in each young generation, and every such collection held up the deliveries it was timing, a delay the
    /// server never caused (the bare broadcast's generators, which keep their connections, never collect).
    /// </summary>
    public const long TimingGen0Budget = 64L << 20;

    public static ProcessStartInfo WithGen0Budget(this ProcessStartInfo start, long bytesPerHeap)
    {
        start.Environment["DOTNET_GCgen0size"] = bytesPerHeap.ToString("x", CultureInfo.InvariantCulture);
        return start;
    }
}
