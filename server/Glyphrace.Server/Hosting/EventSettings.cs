namespace Glyphrace.Server.Hosting;

/// <summary>What the event endpoint takes: the event names, the size of one event and how many a client address may post.</summary>
public sealed class EventSettings
{
    /// <summary>The event names accepted; any other is refused. The built-in settings list the game's.</summary>
    public List<string> Names { get; set; } = [];

    /// <summary>The largest event body, in bytes; beyond it, 413.</summary>
    public int MaxBodyBytes { get; set; } = 4 * 1024;

    public int MaxParameters { get; set; } = 25;

    /// <summary>The longest text value of a parameter, in UTF-16 code units.</summary>
    public int MaxTextLength { get; set; } = 100;

    /// <summary>Events one client address may post per window; further ones are answered 429.</summary>
    public int RequestsPerWindow { get; set; } = 120;
    public int WindowSeconds { get; set; } = 60;
}
