using System.Runtime.InteropServices;

namespace Glyphrace.Engine.Raylib;

/// <summary>
/// Sleeps for a fraction of a frame. On Linux the monotonic clock's own sleep wakes within tens of
/// microseconds; elsewhere the thread sleep's whole milliseconds are close enough, because the frame
/// pacer keeps absolute deadlines and so an early or late wake never adds up.
/// </summary>
internal static partial class PreciseSleep
{
    private const int ClockMonotonic = 1;
    private const int Interrupted = 4; // EINTR

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, out TimeSpec remaining);

    private static bool _useThreadSleep = !OperatingSystem.IsLinux();

    public static void For(TimeSpan duration)
    {
        if (duration <= TimeSpan.Zero) return;
        if (!_useThreadSleep)
        {
            try
            {
                var request = new TimeSpec { Seconds = duration.Ticks / TimeSpan.TicksPerSecond, Nanoseconds = duration.Ticks % TimeSpan.TicksPerSecond * 100 };
                // A signal ends the sleep early; sleep on for what is left.
                while (ClockNanosleep(ClockMonotonic, 0, request, out var remaining) == Interrupted) request = remaining;
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _useThreadSleep = true;
            }
        }
        Thread.Sleep(duration);
    }
}
