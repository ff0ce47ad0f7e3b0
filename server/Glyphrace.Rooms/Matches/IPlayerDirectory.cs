namespace Glyphrace.Rooms.Matches;

/// <summary>
/// Tells the room hub which player a connection's token headers belong to. The game server registers one over
/// its own players; without one, connections are taken as they come, with no player behind them.
/// </summary>
public interface IPlayerDirectory
{
    /// <summary>The player id when the three headers are a player's own, else null.</summary>
    Task<string?> IdentifyAsync(string accessToken, string client, string uid, CancellationToken cancellationToken);
}
