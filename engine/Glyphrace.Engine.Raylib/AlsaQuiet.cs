using System.Runtime.InteropServices;

namespace Glyphrace.Engine.Raylib;

/// <summary>
/// Keeps the ALSA library from printing its configuration complaints to the terminal when the machine
/// has no sound card: the game already says in one line that it runs silently.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA's handler is variadic; the extra arguments are the caller's to clean up, so a handler that
    // ignores them is safe on the platforms raylib's Linux build runs on.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
