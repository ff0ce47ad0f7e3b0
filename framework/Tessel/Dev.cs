namespace Tessel;

/// <summary>
/// The developer log. It discards everything unless the app gives it a sink (development builds
/// and tests do); the shipped app leaves it silent.
/// </summary>
public static class Dev
{
    /// <summary>Where the lines go; null discards them.</summary>
    public static Action<string>? Sink { get; set; }

    public static void Log(object? message) => Write(message);
    public static void LogError(object? message) => Write(message);
    public static void DebugGeneralLog(object? message) => Write(message);
    public static void DebugErrorLog(object? message) => Write(message);
    public static void ApiLog(string message) => Write(message);
    public static void ApiErrorLog(string message) => Write(message);
    public static void JsonLog(object? message) => Write(message);

    private static void Write(object? message) => Sink?.Invoke(message?.ToString() ?? "");
}
