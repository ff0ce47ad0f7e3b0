using System.Collections.Concurrent;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Grains;

namespace Glyphrace.Rooms.Tests.Failover;

/// <summary>Stands in for the hub: what each member connection would have been sent, in the order sent.</summary>
public sealed class RecordingNotifier : IRoomNotifier
{
    private readonly ConcurrentDictionary<string, List<RoomEvent>> _received = new();

    public Task Send(string roomKey, IReadOnlyList<string> recipients, string? excluded, RoomEvent change)
    {
        foreach (var id in recipients)
        {
            var list = _received.GetOrAdd(id, _ => []);
            lock (list) list.Add(change);
        }
        return Task.CompletedTask;
    }

    public List<RoomEvent> For(string connectionId)
    {
        var list = _received.GetOrAdd(connectionId, _ => []);
        lock (list) return [.. list];
    }
}
