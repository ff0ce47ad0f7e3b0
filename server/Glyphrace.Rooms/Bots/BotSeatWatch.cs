using System.Collections.Concurrent;
using Glyphrace.Rooms.Grains;
using Glyphrace.Rooms.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Glyphrace.Rooms.Bots;

/// <summary>
/// Watches the random rooms opened through this node: one that has waited <see cref="BotSettings.FillAfter"/>
/// and is still open and not full gets a CPU opponent for every empty seat. The room is looked at again after
/// each further wait for as long as it lives, so seats that people give up before the race are filled too.
/// Friend rooms are never filled: their players chose whom to play with. Nothing here is stored: a room
/// whose node is lost goes on without bots, which only makes its players wait for people.
/// </summary>
public sealed class BotSeatWatch : IDisposable
{
    private readonly IGrainFactory _grains;
    private readonly BotSettings _settings;
    private readonly TimeProvider _time;
    private readonly IBotSeatFiller? _filler;
    private readonly ILogger<BotSeatWatch> _log;
    private readonly ConcurrentDictionary<string, ITimer> _timers = new(StringComparer.Ordinal);
    private volatile bool _disposed;

    public BotSeatWatch(IGrainFactory grains, IOptions<RoomServiceOptions> options, BotClock clock, IEnumerable<IBotSeatFiller> fillers, ILogger<BotSeatWatch> log)
    {
        _grains = grains;
        _settings = options.Value.Bots;
        _time = clock.Time;
        _filler = fillers.LastOrDefault();
        _log = log;
    }

    /// <summary>Bots are on and a host carries them.</summary>
    public bool IsActive => _settings.Enabled && _filler is not null;

    /// <summary>Rooms being watched now.</summary>
    public int WatchedCount => _timers.Count;

    private long _checks;
    private int _checking;

    /// <summary>How often a waiting room has been looked at, for the operator's figures.</summary>
    public long Checks => Interlocked.Read(ref _checks);

    /// <summary>Rooms being looked at right now (their bots are about to be sent).</summary>
    public int ChecksUnderWay => Volatile.Read(ref _checking);

    /// <summary>A random room was opened: look at it once it has waited.</summary>
    public void Watch(string label, string roomName)
    {
        if (!IsActive || _disposed) return;
        Schedule(label, roomName);
    }

    private void Schedule(string label, string roomName)
    {
        var key = RoomKeys.Room(label, roomName);
        var timer = _time.CreateTimer(_ => _ = CheckAsync(label, roomName), null, _settings.FillAfter, Timeout.InfiniteTimeSpan);
        if (_timers.TryGetValue(key, out var old)) old.Dispose();
        _timers[key] = timer;
        // A watch that ended while this one was being set up must not leave a timer behind.
        if (_disposed) Forget(key);
    }

    private async Task CheckAsync(string label, string roomName)
    {
        var key = RoomKeys.Room(label, roomName);
        var live = true;
        Interlocked.Increment(ref _checking);
        try
        {
            var room = await _grains.GetGrain<IRoomGrain>(key).Snapshot();
            live = room is not null;
            var empty = room is null ? 0 : room.MaxMembers - room.Members.Length;
            if (room is { IsOpen: true, IsVisible: true } && empty > 0 && !_disposed) _filler!.Fill(label, roomName, empty);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // A room that cannot answer now is looked at again after the next wait.
            _log.LogDebug(error, "Room {Room} could not be looked at for empty seats", roomName);
        }
        if (live && !_disposed) Schedule(label, roomName);
        else Forget(key);
        Interlocked.Increment(ref _checks);
        Interlocked.Decrement(ref _checking);
    }

    private void Forget(string key)
    {
        if (_timers.TryRemove(key, out var timer)) timer.Dispose();
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var key in _timers.Keys) Forget(key);
    }
}
