namespace Glyphrace.Rooms.Bots;

/// <summary>What sends CPU opponents into a room; the host that carries the bots provides it.</summary>
public interface IBotSeatFiller
{
    /// <summary>
    /// Sends up to <paramref name="seats"/> CPU opponents to join the room <paramref name="roomName"/> of
    /// <paramref name="label"/>; seats that opponents sent earlier are still on their way to are not counted twice.
    /// </summary>
    void Fill(string label, string roomName, int seats);
}
