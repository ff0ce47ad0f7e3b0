namespace Glyphrace.Server.Hosting;

/// <summary>What one client may send.</summary>
public sealed class LimitSettings
{
    public int MaxBodyBytes { get; set; } = 16 * 1024;

    /// <summary>The longest request line (method, address, version), in bytes; beyond it, 414.</summary>
    public int MaxRequestLineBytes { get; set; } = 8 * 1024;

    /// <summary>The most header bytes and header lines a request may carry; beyond either, 431.</summary>
    public int MaxHeaderBytes { get; set; } = 32 * 1024;
    public int MaxHeaderCount { get; set; } = 100;

    public int MaxJsonDepth { get; set; } = 8;

    /// <summary>Requests one client address may make per window; further ones are answered 429.</summary>
    public int RequestsPerWindow { get; set; } = 300;
    public int WindowSeconds { get; set; } = 60;
}
