/*
 * Drives a RoomClient over a scripted transport, so that a test decides when a join is answered
 * and when room events arrive. Events go in through the listener the client handed over on
 * connecting, and the answer goes in through a completion source. Nothing reaches a TestPlayer's
 * lists until the client is dispatched, so the tests assert both before and after pumping. One
 * test covers events that overtake the join answer, the other requests made in a state that does
 * not allow them.
 */
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests;

/// <summary>The client's own rules, against a transport whose answers and pushes the test times by hand.</summary>
public sealed class RoomClientTests
{
    private sealed class ScriptedTransport : IRoomTransport
    {
        /// <summary>
        /// Null until the client connects, so a test must connect before it pushes events.
        /// </summary>
        public IRoomTransportListener Listener { get; private set; } = null!;
        /// <summary>
        /// Create, join and random join all return this one task, which stays pending until the
        /// test sets its result; it can be completed once per transport.
        /// </summary>
        public TaskCompletionSource<JoinResult> Join { get; } = new();

        public Task<OperationResult> ConnectAsync(string appVersion, IRoomTransportListener listener)
        {
            Listener = listener;
            return Task.FromResult(OperationResult.Ok);
        }

        public Task<JoinResult> CreateRoomAsync(CreateRoomRequest request) => Join.Task;
        public Task<JoinResult> JoinRoomAsync(string name) => Join.Task;
        public Task<JoinResult> JoinRandomRoomAsync() => Join.Task;
        public Task<OperationResult> LeaveRoomAsync() => Task.FromResult(OperationResult.Ok);
        public Task<OperationResult> SetRoomOpenAsync(bool open) => Task.FromResult(OperationResult.Ok);
        public Task<OperationResult> SetPropertyAsync(string key, RoomValue? value) => Task.FromResult(OperationResult.Ok);
        public Task<OperationResult> SendCallAsync(string name, CallTarget target, RoomValue? argument) => Task.FromResult(OperationResult.Ok);
        public Task CloseAsync() => Task.CompletedTask;
    }

    /// <summary>
    /// The sequence number decides whether a joining client keeps the event: it is compared with
    /// the snapshot's own sequence.
    /// </summary>
    private static RoomEvent Change(long sequence, string key, int value, string room = "r") =>
        new() { Room = room, Sequence = sequence, Kind = RoomEventKind.PropertyChanged, Actor = 1, Name = key, Value = RoomValue.Of(value) };

    private static RoomEvent Call(long sequence, int value) =>
        new() { Room = "r", Sequence = sequence, Kind = RoomEventKind.Call, Actor = 1, Name = "Greeding", Value = RoomValue.Of(value) };

    [Fact]
    public async Task Changes_that_overtake_the_join_answer_are_kept_once_and_in_order()
    {
        var transport = new ScriptedTransport();
        var player = new TestPlayer(new RoomClient(() => transport));
        await player.ConnectAsync("Test-1.0");
        player.Client.JoinRoom("r");

        // Pushed from another thread before the join's answer: one change the snapshot holds, one it does not,
        // a call from before this member's entry, one from after it, and a change of some other room.
        await Task.Run(() =>
        {
            // With the snapshot at sequence 4, both events numbered 3 are dropped and both
            // numbered 5 are delivered. The change numbered 6 is recent enough but names another
            // room, so it is dropped as well.
            transport.Listener.OnRoomEvent(Change(3, "Seed", 1));
            transport.Listener.OnRoomEvent(Call(3, 10));
            transport.Listener.OnRoomEvent(Change(5, "Seed", 2));
            transport.Listener.OnRoomEvent(Call(5, 11));
            transport.Listener.OnRoomEvent(Change(6, "Seed", 9, room: "other"));
        });
        transport.Join.SetResult(JoinResult.Joined(new RoomSnapshot
        {
            Name = "r",
            MaxMembers = 4,
            IsOpen = true,
            IsVisible = true,
            Members = [1, 2],
            MasterActor = 1,
            Properties = new() { ["Seed"] = RoomValue.Of(1) },
            Sequence = 4,
            YourActor = 2,
        }));
        // The answer is in, yet neither the join nor the kept changes may be reported before the
        // player's next dispatch.
        Assert.Empty(player.Changes);
        Assert.DoesNotContain(player.Log, l => l.StartsWith("joined"));

        await TestPlayer.Until(() => player.Client.InRoom, player);

        Assert.Equal(["ready", "joined 2"], player.Log);
        // Seed is 1 in the snapshot and 2 after the kept change, so just the step to 2 is
        // reported, once.
        Assert.Equal([("Seed", RoomValue.Of(2), 1)], player.Changes);
        Assert.Equal([11], player.Calls.Select(c => c.Argument!.Int));
        Assert.Equal(RoomValue.Of(2), player.Client.GetProperty("Seed"));
    }

    [Fact]
    public async Task Requests_in_the_wrong_state_are_answered_through_dispatch()
    {
        var player = new TestPlayer(new RoomClient(() => new ScriptedTransport()));
        player.Client.JoinRandomRoom();
        player.Client.SetProperty("Seed", RoomValue.Of(1));
        // Refusals decided by the client itself also wait for dispatch instead of calling back
        // from inside the request.
        Assert.Empty(player.Failures);

        player.Client.Dispatch();

        Assert.Equal([("random", RoomErrorCodes.ClientBusy), ("request", RoomErrorCodes.NotInRoom)],
            player.Failures.Select(f => (f.Kind, f.Failure.Code)));
        await player.ConnectAsync("Test-1.0");
        player.Client.Connect("Test-1.0");
        // Two failures are already recorded, so index 2 waits for the third, the one caused by
        // connecting twice.
        await player.NextFailureAsync(2);
        Assert.Equal(RoomErrorCodes.ClientBusy, player.Failures[2].Failure.Code);
        // The refused second connect must leave the first connection up and raise no disconnect.
        Assert.True(player.Client.IsConnectedAndReady);
        Assert.Null(player.Disconnect);
    }
}
