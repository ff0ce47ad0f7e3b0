using Glyphrace.Bots;
using Glyphrace.Rooms.Bots;

namespace Glyphrace.Server.Bots;

/// <summary>The room service's request for bots, answered by the server's pool.</summary>
public sealed class PoolSeatFiller(BotPool pool, ILogger<PoolSeatFiller> log) : IBotSeatFiller
{
    public void Fill(string label, string roomName, int seats)
    {
        try
        {
            pool.Fill(label, roomName, seats);
        }
        catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Without the bank there are no bots; the room goes on waiting for people.
            log.LogError(error, "No CPU opponents for room {Room}", roomName);
        }
    }
}
