using System.Diagnostics;

namespace Tessel.Device;

/// <summary>Starts an operating-system process; the seam under which tests watch what would be run.</summary>
public interface IProcessLauncher
{
    /// <summary>True when the process was started.</summary>
    bool Start(ProcessStartInfo info);
}
