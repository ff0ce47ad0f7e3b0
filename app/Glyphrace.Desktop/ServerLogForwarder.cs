using Glyphrace.Engine.Diagnostics;
using Microsoft.Extensions.Logging;
using EngineLevel = Glyphrace.Engine.Diagnostics.LogLevel;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Glyphrace.Desktop;

/// <summary>
/// Writes the embedded server's log into the game's own, so the player's console has one kind of
/// line, and lets the game hold back what a start that it cut short says about being cut short.
/// </summary>
internal sealed class ServerLogForwarder(EngineLog log, Func<bool> holdBack) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, holdBack, ShortName(categoryName));

    public void Dispose()
    {
    }

    /// <summary>The last part of a category ("Orleans.Runtime.Silo" is "Silo"): enough to tell who spoke.</summary>
    private static string ShortName(string category) => category[(category.LastIndexOf('.') + 1)..];

    private sealed class Logger(EngineLog log, Func<bool> holdBack, string name) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel) || holdBack()) return;
            var level = logLevel switch
            {
                >= LogLevel.Error => EngineLevel.Error,
                LogLevel.Warning => EngineLevel.Warning,
                _ => EngineLevel.Info,
            };
            log.Write(level, $"server: {name}: {formatter(state, exception)}", exception);
        }
    }
}
