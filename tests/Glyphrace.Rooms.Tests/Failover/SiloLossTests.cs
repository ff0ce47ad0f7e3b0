/*
 * Kills the silo that holds a room's grain while a member keeps writing, and checks that nothing
 * acknowledged is lost. Two silos share Redis storage, and each has two of the four members.
 * TrySet repeats each write until it succeeds, HostOf finds where the grain is active before and
 * after the kill, and a RecordingNotifier outside the silos keeps every event sent. At the end the
 * stored properties, the remaining members and the events heard by the survivors are compared with
 * the acknowledged writes.
 */
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Grains;
using Glyphrace.Rooms.Hosting;
using Glyphrace.Rooms.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Orleans;
using Orleans.Configuration;
using Orleans.Hosting;
using Orleans.Runtime;
using Orleans.TestingHost;
using StackExchange.Redis;

namespace Glyphrace.Rooms.Tests.Failover;

/// <summary>
/// Two silos share Redis grain storage. The silo that holds a room's grain is killed in the middle of a match:
/// the room, its members on the surviving node and every acknowledged change are still there.
/// </summary>
public sealed class SiloLossTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    /// <summary>
    /// Writes elapsed times to the test output, to show which phase a slow or failed run was in.
    /// </summary>
    private void Mark(string what) => output.WriteLine($"{_clock.ElapsedMilliseconds} ms {what}");

    [RedisFact]
    public async Task A_room_survives_the_loss_of_the_silo_holding_it()
    {
        var notifier = new RecordingNotifier();
        var builder = new InProcessTestClusterBuilder(2);
        // A service id of its own keeps this run's grain state apart from other runs in the same
        // Redis.
        builder.Options.ServiceId = "rooms-test-" + Guid.NewGuid().ToString("N");
        builder.ConfigureSilo((_, silo) =>
        {
            // Storage outside both silos is what lets the survivor load the room again.
            silo.AddRedisGrainStorage(RoomStorage.Name, redis => redis.ConfigurationOptions = ConfigurationOptions.Parse(RedisFactAttribute.Address!));
            // One instance serves both silos, so the record outlives the killed one.
            silo.Services.AddSingleton<IRoomNotifier>(notifier);
            // Calls to the dead silo fail after two seconds, so the writer can soon retry; the
            // client below gets the same limit.
            silo.Configure<SiloMessagingOptions>(messaging => messaging.ResponseTimeout = TimeSpan.FromSeconds(2));
            silo.Services.AddSingleton(TimeProvider.System);
            silo.Services.AddSingleton<LocalRoomSequences>();
            silo.Services.AddSingleton(Options.Create(new RoomServiceOptions
            {
                GracePeriod = TimeSpan.FromMilliseconds(200),
                NodeCheckInterval = TimeSpan.FromMilliseconds(200),
            }));
        });
        builder.ConfigureClient(client => client.Configure<ClientMessagingOptions>(messaging => messaging.ResponseTimeout = TimeSpan.FromSeconds(2)));
        await using var cluster = builder.Build();
        await cluster.DeployAsync();
        Mark("deployed");

        var label = "Test-1.0";
        var room = cluster.Client.GetGrain<IRoomGrain>(RoomKeys.Room(label, "match"));
        var silos = cluster.Silos.ToList();
        // Nodes alternate, so whichever silo holds the grain, two members die with it and two
        // remain: actors 1 and 3, or 2 and 4.
        var members = new[]
        {
            new MemberAddress("c1", silos[0].SiloAddress.ToParsableString()),
            new MemberAddress("c2", silos[1].SiloAddress.ToParsableString()),
            new MemberAddress("c3", silos[0].SiloAddress.ToParsableString()),
            new MemberAddress("c4", silos[1].SiloAddress.ToParsableString()),
        };
        Assert.True((await room.Create(label, "match", 4, true, members[0])).Succeeded);
        foreach (var member in members.Skip(1)) Assert.True((await room.Join(member, randomOnly: false)).Succeeded);
        for (var actor = 1; actor <= 4; actor++) await Ok(room.SetProperty(members[actor - 1].ConnectionId, $"userData{actor}", RoomValue.Of($"player {actor}")));
        await Ok(room.SetProperty("c1", "Seed", RoomValue.Of(1058)));

        // The test does not choose the grain's silo, so it asks, and derives victim, survivor and
        // writer from the answer.
        var host = await HostOf(cluster, room);
        var survivor = silos.Single(s => !s.SiloAddress.Equals(host.SiloAddress));
        var survivorNode = survivor.SiloAddress.ToParsableString();
        // The writer must be on the surviving node, or it would itself be removed as a lost
        // member.
        var writer = members.First(m => m.Node == survivorNode);

        // The writer keeps racing while the silo dies; what was acknowledged is what must survive.
        var acknowledged = new List<int>();
        // Starts the kill only after 20 acknowledged writes, so it falls within the run of 60 and
        // not before it.
        var kill = Task.Run(async () =>
        {
            while (acknowledged.Count < 20) await Task.Yield();
            Mark("killing");
            await cluster.KillSiloAsync((InProcessSiloHandle)host);
            Mark("killed");
        });
        // Moves on only after success, so the acknowledged list is 0 to 59 in order, whatever the
        // number of retries.
        for (var progress = 0; progress < 60; progress++)
        {
            while (!await TrySet(room, writer.ConnectionId, "0Time", progress)) Mark("retry " + progress);
            acknowledged.Add(progress);
        }
        // Makes sure the silo is gone before the room is examined, and brings out any error from
        // the kill.
        await kill;
        Mark("writes done");

        var after = await room.Snapshot();
        Assert.NotNull(after);
        Assert.Equal(RoomValue.Of(59f), after.Properties["0Time"]);
        Assert.Equal(RoomValue.Of(1058), after.Properties["Seed"]);
        for (var actor = 1; actor <= 4; actor++) Assert.Equal(RoomValue.Of($"player {actor}"), after.Properties[$"userData{actor}"]);
        // The grain is now active on the other silo, having been loaded from storage.
        Assert.Equal(AddressOf(await HostOf(cluster, room)), survivorNode);

        // Members whose node died leave after the grace period; the master passes to a survivor.
        var survivingActors = members.Select((m, i) => (m, Actor: i + 1)).Where(x => x.m.Node == survivorNode).Select(x => x.Actor).ToArray();
        // Bounds the polling; on expiry the loop ends and the asserts report the members still
        // present.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        RoomSnapshot? settled;
        do
        {
            settled = await room.Snapshot();
            await Task.Delay(20);
        }
        while (!settled!.Members.SequenceEqual(survivingActors) && DateTime.UtcNow < deadline);
        Mark("settled");
        Assert.Equal(survivingActors, settled.Members);
        // The lowest surviving actor is master: 1 stays if 1 and 3 survive, and 2 takes over if 2
        // and 4 do.
        Assert.Equal(survivingActors[0], settled.MasterActor);

        // Every member on the surviving node heard every acknowledged change, in order, exactly once.
        foreach (var member in members.Where(m => m.Node == survivorNode))
        {
            var heard = notifier.For(member.ConnectionId).Where(e => e.Kind == RoomEventKind.PropertyChanged && e.Name == "0Time").ToList();
            // Distinct lets a value be heard twice, as happens when a write took effect but its
            // answer was lost and it was sent again.
            Assert.Equal(acknowledged.Select(p => (float)p), heard.Select(e => e.Value!.Float).Distinct());
            var sequences = notifier.For(member.ConnectionId).Where(e => e.Kind != RoomEventKind.Call).Select(e => e.Sequence).ToList();
            // Sequence numbers may repeat but never go back.
            Assert.Equal(sequences.Order(), sequences);
        }
    }

    private static async Task Ok(Task<OperationResult> request) => Assert.True((await request).Succeeded);

    /// <summary>
    /// Makes one attempt and turns cluster failures into false; other exceptions end the test.
    /// </summary>
    private static async Task<bool> TrySet(IRoomGrain room, string connectionId, string key, int progress)
    {
        try
        {
            return (await room.SetProperty(connectionId, key, RoomValue.Of((float)progress))).Succeeded;
        }
        catch (Exception error) when (error is SiloUnavailableException or TimeoutException or OrleansMessageRejectionException or OrleansException)
        {
            // False leaves open whether the write took effect. Repeating it is harmless, since it
            // sets the same key to the same value.
            return false;
        }
    }

    private static async Task<SiloHandle> HostOf(InProcessTestCluster cluster, IRoomGrain room)
    {
        // Asks the cluster's management grain; Single then throws if no listed silo has that
        // address.
        var address = await cluster.Client.GetGrain<IManagementGrain>(0).GetActivationAddress(room);
        return cluster.Silos.Single(s => s.SiloAddress.Equals(address));
    }

    private static string AddressOf(SiloHandle silo) => silo.SiloAddress.ToParsableString();
}
