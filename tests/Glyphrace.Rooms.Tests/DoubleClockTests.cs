/*
 * Checks the in-memory service's request and room-creation limits by moving a fake clock. Player
 * builds a new service for each test with the limits under test, so allowances start full. The
 * tests spend an allowance, see the refusal, advance the clock and count what is accepted again.
 */
using Glyphrace.Rooms.Client.InMemory;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Glyphrace.Rooms.Tests;

/// <summary>The double's rate limits run on the clock it is given: a test moves time instead of waiting.</summary>
public sealed class DoubleClockTests
{
    /// <summary>
    /// Stands still between advances, so nothing is refilled while a test is sending.
    /// </summary>
    private readonly FakeTimeProvider _clock = new();

    private async Task<TestPlayer> Player(RoomLimits limits) =>
        (await Backends.ConnectAsync(new InMemoryRoomService(limits, _clock).CreateClient, Backends.NewLabel(), 1))[0];

    [Fact]
    public async Task Spent_requests_come_back_as_the_clock_moves()
    {
        var player = await Player(new RoomLimits { RequestBurst = 4, RequestsPerSecond = 2 });
        await player.CreateAsync("clock");

        // Hello and create took two of the four.
        for (var i = 0; i < 4; i++) player.Client.SetProperty("Seed", RoomValue.Of(i));
        // Each request ends as a change or a failure, so the sum shows when all four are answered.
        await TestPlayer.Until(() => player.Changes.Count + player.Failures.Count == 4, player);
        Assert.Equal(2, player.Changes.Count);
        Assert.Equal([RoomErrorCodes.RateLimited, RoomErrorCodes.RateLimited], player.Failures.Select(f => f.Failure.Code));

        // One second at two per second gives back two requests; the third of the next three is
        // refused.
        _clock.Advance(TimeSpan.FromSeconds(1));
        for (var i = 0; i < 3; i++) player.Client.SetProperty("Seed", RoomValue.Of(10 + i));
        await TestPlayer.Until(() => player.Changes.Count + player.Failures.Count == 7, player);
        // 2 and 3 fell to the first refusal, 12 to the second.
        Assert.Equal([RoomValue.Of(0), RoomValue.Of(1), RoomValue.Of(10), RoomValue.Of(11)], player.Changes.Select(c => c.Value));
    }

    [Fact]
    public async Task A_room_a_minute_means_the_next_room_waits_a_minute()
    {
        var player = await Player(new RoomLimits { RoomBurst = 1, RoomsPerMinute = 1 });
        await player.CreateAsync("first");
        await player.LeaveAsync();

        // Leaving the first room does not give its creation back.
        await player.CreateAsync("second");
        Assert.Equal(RoomErrorCodes.CreationLimited, Assert.Single(player.Failures).Failure.Code);

        // One second short of the minute, so this try is refused as well.
        _clock.Advance(TimeSpan.FromSeconds(59));
        await player.CreateAsync("second");
        Assert.Equal(2, player.Failures.Count);

        // Completes the 60 seconds; the two refused tries have not pushed the moment back.
        _clock.Advance(TimeSpan.FromSeconds(1));
        await player.CreateAsync("second");
        Assert.Equal("second", player.Room.Name);
    }
}
