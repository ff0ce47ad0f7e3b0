namespace Glyphrace.Rooms.Bots;

/// <summary>
/// CPU opponents, read from "Rooms:Bots": off unless a host turns them on (the game's embedded server
/// does; a public server keeps its rooms to people unless its operator says otherwise).
/// </summary>
public sealed class BotSettings
{
    /// <summary>Random rooms that wait too long are filled with CPU opponents.</summary>
    public bool Enabled { get; set; }

    /// <summary>How long a random room waits for people before a CPU opponent takes each empty seat.</summary>
    public TimeSpan FillAfter { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Where the CPU opponents connect to this server's room hub; empty means this server's own address
    /// as it listens (on loopback when it listens on every interface).
    /// </summary>
    public string ServerUrl { get; set; } = "";

    public void Validate()
    {
        if (!Enabled) return;
        if (FillAfter <= TimeSpan.Zero)
            throw new InvalidOperationException($"Rooms:Bots:FillAfter ({FillAfter}) must be longer than zero.");
        if (ServerUrl.Length > 0 && !(Uri.TryCreate(ServerUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            throw new InvalidOperationException($"Rooms:Bots:ServerUrl \"{ServerUrl}\" is not an http:// or https:// address.");
    }
}
