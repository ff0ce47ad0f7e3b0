namespace Glyphrace.Server.Hosting;

/// <summary>What one client may send.</summary>
public sealed class LimitSettings
{
    public int MaxBodyBytes { get; set; } = 16 * 1024;
    public int MaxJsonDepth { get; set; } = 8;

    /// <summary>Requests one client address may make per window; further ones are answered 429.</summary>
    public int RequestsPerWindow { get; set; } = 300;
    public int WindowSeconds { get; set; } = 60;
}
