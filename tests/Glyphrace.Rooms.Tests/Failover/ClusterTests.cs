/*
 * Starts two room servers on one Redis-backed cluster and lets players from both meet in a room.
 * The host connects to the first server and both guests to the second, so joining, property
 * changes and calls must all cross between nodes. Guests enter one after the other, which fixes
 * their actor numbers for the later asserts.
 */
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests.Failover;

/// <summary>Two server processes' worth of hosts in one Orleans cluster over Redis, with the SignalR Redis backplane.</summary>
public sealed class ClusterTests
{
    [RedisFact]
    public async Task Players_on_different_nodes_meet_in_one_room()
    {
        // A new id for each run keeps its cluster and stored rooms apart from what earlier runs
        // left in Redis.
        var service = "rooms-cluster-" + Guid.NewGuid().ToString("N");
        var settings = new Dictionary<string, string?>
        {
            ["Rooms:Cluster"] = "Redis",
            ["Rooms:Storage"] = "Redis",
            ["Rooms:Backplane"] = "Redis",
            ["Rooms:Redis"] = RedisFactAttribute.Address,
            ["Rooms:ClusterId"] = service,
            ["Rooms:ServiceId"] = service,
        };
        await using var first = await RoomServer.StartAsync(settings);
        await using var second = await RoomServer.StartAsync(settings);
        var label = Backends.NewLabel();
        var host = new TestPlayer(RoomClient.ForServer(first.Address));
        var guests = new[] { new TestPlayer(RoomClient.ForServer(second.Address)), new TestPlayer(RoomClient.ForServer(second.Address)) };
        var everyone = guests.Prepend(host).ToArray();
        // All share one label, so the matchmaker can bring them together.
        foreach (var player in everyone) await player.ConnectAsync(label);

        await host.CreateAsync(null);
        foreach (var guest in guests)
        {
            // The room grain lives on the first node; the matchmaker may not have heard of it for a moment.
            await TestPlayer.Until(() =>
            {
                // Asks again only when the client is back in Ready, so no second request goes out
                // while one is pending.
                if (guest.Client.State == RoomClientState.Ready) guest.Client.JoinRandomRoom();
                return guest.Client.InRoom;
            }, guest);
        }
        await TestPlayer.Until(() => host.Room.MemberCount == 3, everyone);

        guests[0].Client.SetProperty("userData2", RoomValue.Of("guest"));
        guests[1].Client.SendCall("SetUserProgress", CallTarget.Others, RoomValue.Of([2f, 1f, 0.5f]));
        // The property change reaches all three, its setter included; the call to Others reaches
        // only the host and the first guest.
        await TestPlayer.Until(() => everyone.All(p => p.Changes.Count == 1) && host.Calls.Count == 1 && guests[0].Calls.Count == 1, everyone);
        // The second guest entered third, after the loop had seated the first.
        Assert.Equal(3, host.Calls[0].Sender);
        Assert.All(everyone, p => Assert.Equal(RoomValue.Of("guest"), p.Client.GetProperty("userData2")));
        Assert.Equal(host.Room.Name, guests[1].Room.Name);
    }
}
