using System.Runtime.InteropServices;

namespace Glyphrace.Desktop;

/// <summary>
/// How many threads Mesa's software OpenGL (llvmpipe) rasterizes with. Left to itself it starts one
/// per core, and for a window of the game's size most of the frame goes on handing work to them and
/// waiting for it, not on drawing: a race then costs about a whole core. A few threads, matched to
/// the window's pixel area, draw the same 60 frames for far less; large windows keep Mesa's own count. The choice is made before the
/// window and its GL context exist, because Mesa reads the setting once, when it starts.
/// Hardware OpenGL drivers ignore the variable, and a value the player set is never replaced.
/// </summary>
public static partial class SoftwareRasterizer
{
    /// <summary>The environment variable Mesa's llvmpipe reads its rasterizer thread count from.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// Up to each pixel area (inclusive), the rasterizer threads that drew a race at 60 frames a second
    /// for the least CPU in the idle benchmark. Above the last row Mesa's own choice drew it for less
    /// than any smaller count that kept the frame rate, so larger windows are left to it.
    /// </summary>
    private static readonly (long MaxPixels, int Threads)[] ThreadsByArea =
    [
        // 540×960 and a little more: one thread draws it with room to spare and keeps the main thread free.
        (600L * 1080, 1),
        (720L * 1280, 3),
    ];

    /// <summary>
    /// The rasterizer threads for a window of <paramref name="width"/>×<paramref name="height"/> pixels,
    /// or null to leave the count to Mesa (one thread per core).
    /// </summary>
    public static int? ThreadsFor(int width, int height)
    {
        var pixels = (long)Math.Max(width, 1) * Math.Max(height, 1);
        foreach (var (maxPixels, threads) in ThreadsByArea)
            if (pixels <= maxPixels) return threads;
        return null;
    }

    /// <summary>
    /// Sets the thread count for a window of that size unless <paramref name="read"/> already finds a
    /// value (the player's own choice) or the window is large enough for Mesa's own. Returns the count
    /// set, or null when the variable was left alone.
    /// </summary>
    public static int? Choose(int width, int height, Func<string, string?> read, Action<string, string> write)
    {
        if (!string.IsNullOrEmpty(read(ThreadsVariable)) || ThreadsFor(width, height) is not { } threads) return null;
        write(ThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return threads;
    }

    /// <summary>
    /// <see cref="Choose"/> on this process's own environment, where Mesa will read it. Returns the
    /// count set, or null when the player's value stands or the platform has no software GL to tune.
    /// </summary>
    public static int? ChooseForProcess(int width, int height)
    {
        // llvmpipe is what an X desktop without a GPU driver gets; elsewhere there is nothing to tune.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return Choose(width, height, ReadNative, WriteNative);
    }

    /// <summary>The C library's view of the variable: the one Mesa reads.</summary>
    public static string? ReadNative(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    // .NET's Environment.SetEnvironmentVariable changes only the runtime's own copy on Unix, which
    // native code never sees, so the C library's environment is written directly. Programs this one
    // starts get the runtime's copy, so they do not inherit the game's choice.
    private static void WriteNative(string name, string value)
    {
        // Overwriting is safe: only an unset or empty variable (which Mesa reads as unset) gets here.
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed ({Marshal.GetLastPInvokeError()})");
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
