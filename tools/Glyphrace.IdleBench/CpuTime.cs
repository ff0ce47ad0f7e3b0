using System.Runtime.InteropServices;

namespace Glyphrace.IdleBench;

/// <summary>CPU time used so far, by the whole process and by the calling thread (Linux getrusage).</summary>
internal static partial class CpuTime
{
    private const int Self = 0;
    private const int Thread = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        // The counters after the two times are not read, but the call fills them.
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out Usage usage);

    public static TimeSpan Process => Read(Self);

    /// <summary>The calling thread's: called from the frame loop, the main thread's.</summary>
    public static TimeSpan CallingThread => Read(Thread);

    private static TimeSpan Read(int who)
    {
        if (GetRusage(who, out var u) != 0) throw new InvalidOperationException("getrusage failed");
        var micros = (u.UserSeconds + u.SystemSeconds) * 1_000_000 + u.UserMicroseconds + u.SystemMicroseconds;
        return TimeSpan.FromTicks(micros * 10);
    }
}
