/*
 * Carries one log line from EngineLog.Write to its tail and sink.
 */
namespace Glyphrace.Engine.Diagnostics;

public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);
