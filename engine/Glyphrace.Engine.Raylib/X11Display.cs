using System.Runtime.InteropServices;

namespace Glyphrace.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib's window creation kills the
/// process with a segmentation fault when there is none, instead of reporting it.
/// </summary>
public static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    // The connection opened for the check stays open for the life of the process: closing it just
    // before the window library opens its own made that opening fail now and then under Xvfb.
    private static IntPtr _probe;

    /// <summary>Null when a window can be made; otherwise why not, in English.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            // The window library calls XInitThreads too; Xlib wants it before any other call of the process.
            XInitThreads();
            if (_probe == IntPtr.Zero) _probe = XOpenDisplay(IntPtr.Zero);
            return _probe == IntPtr.Zero ? "no X display could be opened (is DISPLAY set and the X server running?)" : null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not usable";
        }
    }
}
