namespace Glyphrace.Rooms.Tests.Support;

/// <summary>A test that starts a server under a low open-file limit with prlimit (util-linux); skipped where there is none.</summary>
public sealed class PrlimitFactAttribute : FactAttribute
{
    public PrlimitFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/prlimit") && !File.Exists("/bin/prlimit")) Skip = "prlimit is not installed.";
    }
}
