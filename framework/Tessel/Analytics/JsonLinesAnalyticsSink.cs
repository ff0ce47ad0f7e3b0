using System.Text;

namespace Tessel.Analytics;

/// <summary>
/// Appends each event as one JSON line to a local file. Each line is written and flushed on its own,
/// so a crash loses at most the line being written and never damages the earlier ones.
/// </summary>
public sealed class JsonLinesAnalyticsSink(string path) : IAnalyticsSink
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public DependencyStatus Check()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var _ = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
    }

    public void Write(string eventName, IReadOnlyList<AnalyticsParameter> parameters, DateTimeOffset at)
    {
        var line = AnalyticsJson.Write(eventName, parameters, at) + "\n";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Utf8.GetBytes(line);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dev.LogError("analytics event not written: " + e.Message);
        }
    }
}
