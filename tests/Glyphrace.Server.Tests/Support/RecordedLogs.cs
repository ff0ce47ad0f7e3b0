/*
 * Collects log entries in memory: every logger it creates adds to one shared queue, and Entries
 * returns a snapshot that later logging does not change.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Server.Tests.Support;

/// <summary>Every log entry the server writes, with its level and exception, for tests that check what an operator would read.</summary>
public sealed class RecordedLogs : ILoggerProvider
{
    private readonly ConcurrentQueue<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries.ToArray();

    public ILogger CreateLogger(string categoryName) => new Recorder(categoryName, _entries);

    /// <summary>
    /// Nothing to release, and the entries stay readable after the server shuts down.
    /// </summary>
    public void Dispose()
    {
    }

    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception);

    private sealed class Recorder(string category, ConcurrentQueue<Entry> entries) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        /// <summary>
        /// The message is formatted at once, so the entry keeps the text as it was at the time of
        /// the call. The queue is concurrent because requests may log from several threads.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            entries.Enqueue(new Entry(category, logLevel, formatter(state, exception), exception));
    }
}
