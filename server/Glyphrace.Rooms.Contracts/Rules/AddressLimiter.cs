using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>
/// The limits of one client address, over all its connections: how many it may hold open and how fast it may
/// create rooms. The per-connection limits alone let one machine open hundreds of connections and create a
/// room on each. An address is kept while it has connections, and afterwards until its creation budget has
/// filled up again, so closing and reopening connections earns no fresh budget.
/// </summary>
public sealed class AddressLimiter(RoomLimits limits, TimeProvider time)
{
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _addresses = new(StringComparer.Ordinal);
    private long _lastSweep = time.GetTimestamp();

    /// <summary>Addresses kept now (with connections, or with a creation budget still filling).</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _addresses.Count;
        }
    }

    /// <summary>Counts a new connection of <paramref name="address"/> in; the refusal when it holds its limit already (it is then not counted).</summary>
    public OperationResult? Connect(string address)
    {
        lock (_gate)
        {
            Sweep();
            var entry = Find(address);
            if (entry.Connections >= limits.ConnectionsPerAddress)
                return OperationResult.Fail(RoomErrorCodes.AddressConnectionLimited, "Too many connections from this address.");
            entry.Connections++;
            return null;
        }
    }

    /// <summary>A connection that <see cref="Connect"/> counted in has closed.</summary>
    public void Disconnect(string address)
    {
        lock (_gate)
        {
            if (_addresses.TryGetValue(address, out var entry) && entry.Connections > 0) entry.Connections--;
        }
    }

    /// <summary>Null when a connection of <paramref name="address"/> may create a room now, else the refusal.</summary>
    public OperationResult? AdmitCreation(string address)
    {
        lock (_gate)
        {
            var entry = Find(address);
            entry.LastCreation = time.GetTimestamp();
            return entry.Creations.TryTake()
                ? null
                : OperationResult.Fail(RoomErrorCodes.AddressCreationLimited, "Too many rooms created from this address; wait a little.");
        }
    }

    private Entry Find(string address)
    {
        if (!_addresses.TryGetValue(address, out var entry))
        {
            entry = new Entry(new TokenBucket(limits.AddressRoomsPerMinute / 60.0, limits.AddressRoomBurst, time));
            _addresses[address] = entry;
        }
        return entry;
    }

    /// <summary>Forgets addresses with no connections whose creation budget is full again: they are as good as new.</summary>
    private void Sweep()
    {
        var now = time.GetTimestamp();
        if (time.GetElapsedTime(_lastSweep, now) < SweepInterval) return;
        _lastSweep = now;
        var refillSeconds = 60.0 * limits.AddressRoomBurst / Math.Max(limits.AddressRoomsPerMinute, double.Epsilon);
        foreach (var (address, entry) in _addresses.ToList())
        {
            if (entry.Connections == 0 && (entry.LastCreation is not { } last || time.GetElapsedTime(last, now).TotalSeconds >= refillSeconds)) _addresses.Remove(address);
        }
    }

    private sealed class Entry(TokenBucket creations)
    {
        public TokenBucket Creations { get; } = creations;
        public int Connections { get; set; }
        public long? LastCreation { get; set; }
    }
}
