using System.Collections.Concurrent;

namespace Glyphrace.Rooms.Grains;

/// <summary>
/// The latest change sequence of each room whose grain lives in this process. On a single node the hub sends
/// calls to the room's group itself, without the hop through the grain, and stamps them with this sequence so
/// that a member who joins at the same moment can tell the calls made before its join from those after it.
/// </summary>
public sealed class LocalRoomSequences
{
    private readonly ConcurrentDictionary<string, long> _sequences = new(StringComparer.Ordinal);

    public void Set(string roomKey, long sequence) => _sequences[roomKey] = sequence;

    public void Remove(string roomKey) => _sequences.TryRemove(roomKey, out _);

    public long Get(string roomKey) => _sequences.GetValueOrDefault(roomKey);
}
