/*
 * Turns a process start into a yes or no answer, logging the expected launch failures instead of
 * throwing them.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Tessel.Device;

/// <summary>Starts real processes, without waiting for them.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            // With shell execute, null can mean a running process was reused, so it counts as
            // success.
            return process is not null || info.UseShellExecute;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Dev.LogError($"could not start {info.FileName}: {e.Message}");
            return false;
        }
    }
}
