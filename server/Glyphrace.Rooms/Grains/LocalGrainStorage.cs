using System.Collections.Concurrent;
using Orleans.Runtime;
using Orleans.Serialization;
using Orleans.Storage;

namespace Glyphrace.Rooms.Grains;

/// <summary>
/// Grain storage inside this process, for the single-process default: a grain that is deactivated and
/// activated again finds what it last wrote. Unlike the built-in memory storage it needs no storage grains
/// between a room and its state, and it keeps the state object itself rather than a copy: the room and
/// matchmaker grains change their state only to write it at once, and nothing else holds it.
/// It dies with the process; a cluster that must survive the loss of a node uses Redis storage.
/// </summary>
internal sealed class LocalGrainStorage(DeepCopier copier) : IGrainStorage
{
    private readonly ConcurrentDictionary<(string, GrainId), (object State, string ETag)> _states = new();

    public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        if (_states.TryGetValue((stateName, grainId), out var stored))
        {
            // A fresh activation gets its own copy, in case an old one is still finishing.
            grainState.State = copier.Copy((T)stored.State);
            grainState.ETag = stored.ETag;
            grainState.RecordExists = true;
        }
        return Task.CompletedTask;
    }

    public Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var key = (stateName, grainId);
        var etag = Guid.NewGuid().ToString("N");
        object copy = grainState.State!;
        var written = _states.AddOrUpdate(key,
            _ => grainState.ETag is null ? (copy, etag) : throw Conflict(stateName, grainId),
            (_, old) => old.ETag == grainState.ETag ? (copy, etag) : throw Conflict(stateName, grainId));
        grainState.ETag = written.ETag;
        grainState.RecordExists = true;
        return Task.CompletedTask;
    }

    public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        _states.TryRemove((stateName, grainId), out _);
        grainState.ETag = null;
        grainState.RecordExists = false;
        return Task.CompletedTask;
    }

    private static InconsistentStateException Conflict(string stateName, GrainId grainId) =>
        new($"State {stateName} of {grainId} was written by another activation.");
}
