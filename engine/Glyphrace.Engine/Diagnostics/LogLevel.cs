/*
 * Grades a log entry; standard error output shows the name in brackets.
 */
namespace Glyphrace.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }
