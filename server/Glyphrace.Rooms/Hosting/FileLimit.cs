using System.Globalization;
using System.Runtime.InteropServices;

namespace Glyphrace.Rooms.Hosting;

/// <summary>
/// The process's own limit on open files and how many it holds: every connection is a file, and so is every
/// assembly the runtime loads on first use. Where the platform sets no such limit (Windows), both are null.
/// </summary>
public static class FileLimit
{
    private const int BsdNoFile = 8;

    /// <summary>The soft limit on open files (RLIMIT_NOFILE), or null when there is none.</summary>
    public static long? Current()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return Parse(File.ReadLines("/proc/self/limits"));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        if (!OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            return getrlimit(BsdNoFile, out var limit) == 0 && limit.Current < long.MaxValue ? (long)limit.Current : null;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Files this process holds open now, or null where that cannot be read.</summary>
    public static int? OpenNow()
    {
        foreach (var folder in new[] { "/proc/self/fd", "/dev/fd" })
        {
            try
            {
                if (Directory.Exists(folder)) return Directory.EnumerateFileSystemEntries(folder).Count();
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Out of files this very moment, or not readable: the other source, or none.
            }
        }
        return null;
    }

    /// <summary>The soft value of the "Max open files" line of /proc/*/limits; null for "unlimited" or no such line.</summary>
    public static long? Parse(IEnumerable<string> lines)
    {
        const string name = "Max open files";
        var line = lines.FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal));
        var soft = line?[name.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

#pragma warning disable SYSLIB1054 // One call at start; the plain import needs no unsafe code.
    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out ResourceLimit limit);
#pragma warning restore SYSLIB1054
}
