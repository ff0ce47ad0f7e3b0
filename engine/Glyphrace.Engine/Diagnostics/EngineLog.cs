namespace Glyphrace.Engine.Diagnostics;

/// <summary>
/// The engine log: configuration errors and component faults that the player never sees but an
/// operator should. Every world has one; the host decides where the lines go.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _recent = [];

    /// <summary>Where lines go besides the in-memory tail; the desktop app writes them to stderr.</summary>
    public Action<LogEntry>? Sink { get; set; }

    /// <summary>How many recent lines are kept for tests and diagnostics.</summary>
    public int Capacity { get; init; } = 200;

    public void Info(string message) => Write(LogLevel.Info, message, null);
    public void Warning(string message) => Write(LogLevel.Warning, message, null);
    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    /// <summary>A copy of the most recent lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception);
        lock (_gate)
        {
            _recent.Add(entry);
            if (_recent.Count > Capacity) _recent.RemoveAt(0);
        }
        Sink?.Invoke(entry);
    }

    /// <summary>Writes to standard error, one line per entry.</summary>
    public static void WriteToStandardError(LogEntry entry) =>
        Console.Error.WriteLine(entry.Exception is null ? $"[{entry.Level}] {entry.Message}" : $"[{entry.Level}] {entry.Message}: {entry.Exception}");
}
