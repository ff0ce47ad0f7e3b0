namespace Glyphrace.IdleBench;

/// <summary>The software GL's rasterizer threads this process really runs (Mesa names each "llvmpipe-N").</summary>
internal static class RasterThreads
{
    /// <summary>How many there are now, or null where threads cannot be listed (no /proc).</summary>
    public static int? Running()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return null;
        var count = 0;
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal)) count++;
            }
            catch (IOException)
            {
                // A thread that ended while the list was read.
            }
        }
        return count;
    }
}
