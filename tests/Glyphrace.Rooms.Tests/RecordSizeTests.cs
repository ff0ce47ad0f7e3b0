/*
 * Checks the size cap on a single property value for three kinds of client, and the check on
 * limits when a server or in-memory service is set up. In the theory one player writes while a
 * second watches, and both are pumped until the accepted changes and the refusal have come in.
 * Server and double are shared through the class fixture, so each run takes a fresh label to keep
 * its room "record" apart.
 */
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.InMemory;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests;

/// <summary>
/// With the default limits a player record of tens of kilobytes of Japanese passes, from MessagePack and JSON
/// clients alike; one beyond the record cap is refused with an answer and the connection carries on.
/// </summary>
public sealed class RecordSizeTests(SharedRoomServer fixture) : IClassFixture<SharedRoomServer>
{
    private const string Json = "server-json";

    public static TheoryData<string> AllClients => new() { Backends.Server, Json, Backends.Memory };

    /// <summary>
    /// The JSON name has to be caught here, because the fixture gives a server client with default
    /// options for every name but "memory".
    /// </summary>
    private Func<IRoomClient> Clients(string backend) => backend == Json
        ? () => RoomClient.ForServer(fixture.Server.Address, new RoomClientOptions { UseMessagePack = false })
        : Backends.For(backend, fixture);

    [Theory, MemberData(nameof(AllClients))]
    public async Task A_record_of_sixty_kilobytes_of_Japanese_passes_and_one_over_the_cap_is_refused(string backend)
    {
        var players = await Backends.ConnectAsync(Clients(backend), Backends.NewLabel(), 2);
        await players[0].CreateAsync("record");
        await players[1].JoinAsync("record");
        // Each character takes three bytes, so this value is 60,011 bytes with its JSON wrapping
        // and the next is 66,000; the default cap must lie between them.
        var record = RoomValue.Of("{\"name\":\"" + new string('漢', 20_000) + "\"}");   // 60 KB in UTF-8
        var tooLarge = RoomValue.Of(new string('字', 22_000));                          // 66 KB

        players[0].Client.SetProperty("userData1", record);
        players[0].Client.SetProperty("userData1", tooLarge);
        // Sent after the refused value, so its arrival as the second player's second change shows
        // that the connection outlived the refusal.
        players[0].Client.SetProperty("Seed", RoomValue.Of(7));

        await TestPlayer.Until(() => players[1].Changes.Count == 2 && players[0].Failures.Count == 1, players);
        Assert.Equal(record, players[1].Client.GetProperty("userData1"));
        Assert.Equal(RoomErrorCodes.MessageTooLarge, players[0].Failures[0].Failure.Code);
        Assert.True(players[0].Client.InRoom);
    }

    [Fact]
    public async Task Settings_whose_frames_could_not_carry_a_record_are_refused_at_start()
    {
        var settings = new Dictionary<string, string?> { ["Rooms:MaxFrameBytes"] = "16384" };

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => RoomServer.StartAsync(settings));
        Assert.Contains("MaxFrameBytes", error.Message);
        Assert.Throws<InvalidOperationException>(() => new InMemoryRoomService(RoomServerFixture.LimitsOf(settings)));
        // The same frame limit is accepted once the record cap is lowered, so the refusal depends
        // on the two limits together.
        _ = new InMemoryRoomService(new RoomLimits { MaxFrameBytes = 16384, MaxRecordBytes = 8192 });
    }
}
