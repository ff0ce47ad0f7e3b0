using System.Diagnostics;
using Tessel;
using Tessel.Device;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>Takes the addresses the app asks the device to open, instead of opening them.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<string> Opened { get; } = [];

    public bool Start(ProcessStartInfo info)
    {
        Opened.Add(info.ArgumentList.LastOrDefault() ?? info.Arguments);
        return true;
    }
}
