using System.Collections.Concurrent;
using System.Diagnostics;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.SignalR;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.ClusterDrill;

/// <summary>
/// A room that checks the cluster keeps what it acknowledged. Its creator is connected to one node (so the
/// room's grain lives there) and a second member to the next; both write properties of their own, each under
/// a key never used before, and keep every write the service answered OK. After the drill a fresh member
/// joins through another node and must see every one of them. The time from a node's death to the first OK a
/// room whose grain lived there gives a surviving member is how long the survivors took to serve it again.
/// </summary>
public sealed class ProbeRoom(int index, string label)
{
    private readonly ConcurrentDictionary<string, float> _acknowledged = new();
    private readonly Member[] _members = [new(), new()];
    private int _keys;

    public string Name { get; } = $"drill-{index}";

    /// <summary>The node whose connection created the room (where its grain was placed).</summary>
    public int HomeNode { get; private set; }

    public int Acknowledged => _acknowledged.Count;

    /// <summary>Writes refused or failed (not acknowledged, so not owed).</summary>
    public int Failed;

    /// <summary>The Stopwatch time of the first acknowledged write after <see cref="Broken"/> was set, 0 before.</summary>
    public long ServedAgainAt;

    /// <summary>The Stopwatch time at which the node of the room's grain was killed; 0 if it was not.</summary>
    public long Broken;

    private sealed class Member : IRoomTransportListener
    {
        public SignalRRoomTransport? Transport;
        public volatile bool Closed;
        public int Node;

        public void OnRoomEvent(RoomEvent change)
        {
        }

        public void OnClosed(DisconnectCause cause, string message) => Closed = true;
    }

    public async Task OpenAsync(ClusterNode home, ClusterNode other)
    {
        HomeNode = home.Index;
        _members[0] = await ConnectAsync(home);
        var created = await _members[0].Transport!.CreateRoomAsync(new CreateRoomRequest { Name = Name, MaxMembers = 4, IsVisible = false });
        if (!created.Succeeded) throw new InvalidOperationException($"probe room {Name} not created: {created.Message}");
        _members[1] = await ConnectAsync(other);
        var joined = await _members[1].Transport!.JoinRoomAsync(Name);
        if (!joined.Succeeded) throw new InvalidOperationException($"probe room {Name} not joined: {joined.Message}");
    }

    private async Task<Member> ConnectAsync(ClusterNode node)
    {
        var member = new Member { Node = node.Index, Transport = new SignalRRoomTransport(node.Addresses[0], new RoomClientOptions()) };
        var hello = await member.Transport.ConnectAsync(label, member);
        if (!hello.Succeeded) throw new InvalidOperationException($"probe could not connect to node {node.Index}: {hello.Message}");
        return member;
    }

    /// <summary>One write by each member still connected; an OK is remembered as owed.</summary>
    public async Task WriteAsync()
    {
        foreach (var member in _members)
        {
            if (member.Closed || member.Transport is null) continue;
            var key = Interlocked.Increment(ref _keys);
            if (key > 9999) return;
            var name = $"{key}Time";
            try
            {
                var result = await member.Transport.SetPropertyAsync(name, RoomValue.Of((float)key));
                if (result.Succeeded)
                {
                    _acknowledged[name] = key;
                    if (Broken != 0 && ServedAgainAt == 0) ServedAgainAt = Stopwatch.GetTimestamp();
                }
                else Interlocked.Increment(ref Failed);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                Interlocked.Increment(ref Failed);
            }
        }
    }

    /// <summary>Joins afresh through <paramref name="node"/> and counts the acknowledged writes it does not see.</summary>
    public async Task<(int Lost, string? Problem)> VerifyAsync(ClusterNode node)
    {
        Member checker;
        try
        {
            checker = await ConnectAsync(node);
        }
        catch (InvalidOperationException error)
        {
            return (_acknowledged.Count, error.Message);
        }
        try
        {
            var joined = await checker.Transport!.JoinRoomAsync(Name);
            if (!joined.Succeeded || joined.Room is null) return (_acknowledged.Count, $"{Name}: {joined.Message}");
            var seen = joined.Room.Properties;
            var lost = _acknowledged.Count(a => !seen.TryGetValue(a.Key, out var value) || value.Kind != RoomValueKind.Float || value.Float != a.Value);
            return (lost, null);
        }
        finally
        {
            await checker.Transport!.CloseAsync();
        }
    }

    public async Task CloseAsync()
    {
        foreach (var member in _members)
            if (member.Transport is not null) await member.Transport.CloseAsync();
    }
}
