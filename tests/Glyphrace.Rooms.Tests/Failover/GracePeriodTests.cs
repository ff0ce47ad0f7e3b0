/*
 * Checks that a room keeps a member whose connection is lost until the grace period ends. It runs
 * the room grain on a one-silo test cluster without a hub: the test calls the grain directly, and
 * a RecordingNotifier keeps what each connection would have been sent. Snapshots show the room
 * before and after the departure.
 */
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Grains;
using Glyphrace.Rooms.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Orleans.Hosting;
using Orleans.TestingHost;

namespace Glyphrace.Rooms.Tests.Failover;

public sealed class GracePeriodTests
{
    [Fact]
    public async Task A_lost_member_stays_for_the_grace_period_and_then_leaves()
    {
        var notifier = new RecordingNotifier();
        var builder = new InProcessTestClusterBuilder(1);
        builder.ConfigureSilo((_, silo) =>
        {
            silo.AddMemoryGrainStorage(RoomStorage.Name);
            silo.Services.AddSingleton<IRoomNotifier>(notifier);
            silo.Services.AddSingleton(TimeProvider.System);
            silo.Services.AddSingleton<LocalRoomSequences>();
            // Long enough for the snapshot after the loss to find the member still seated, short
            // enough to wait out in real time.
            silo.Services.AddSingleton(Options.Create(new RoomServiceOptions { GracePeriod = TimeSpan.FromSeconds(2) }));
        });
        await using var cluster = builder.Build();
        await cluster.DeployAsync();
        var room = cluster.Client.GetGrain<IRoomGrain>(RoomKeys.Room("Test-1.0", "grace"));
        await room.Create("Test-1.0", "grace", 4, true, new MemberAddress("c1", ""));
        await room.Join(new MemberAddress("c2", ""), randomOnly: false);

        // Reports the loss as a plain grain call; there is no real connection behind "c1".
        await room.ConnectionLost("c1");

        // Still there, and still the master, while the grace period runs.
        var during = (await room.Snapshot())!;
        Assert.Equal([1, 2], during.Members);
        Assert.Equal(1, during.MasterActor);
        // The silo runs on the system clock, so the test polls; the limit ends the loop if nobody
        // leaves, and the asserts then fail.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while ((await room.Snapshot())!.Members.Length == 2 && DateTime.UtcNow < deadline) await Task.Delay(10);
        var after = (await room.Snapshot())!;
        Assert.Equal([2], after.Members);
        Assert.Equal(2, after.MasterActor);
        // The departure must be told before the new master.
        Assert.Equal([RoomEventKind.MemberLeft, RoomEventKind.MasterChanged],
            notifier.For("c2").Select(e => e.Kind).Where(k => k is RoomEventKind.MemberLeft or RoomEventKind.MasterChanged));
        // The lost connection is no longer a recipient when its own departure is sent.
        Assert.DoesNotContain(notifier.For("c1"), e => e.Kind == RoomEventKind.MemberLeft);
    }
}
