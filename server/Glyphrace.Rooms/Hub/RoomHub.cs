using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Grains;
using Glyphrace.Rooms.Matches;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// The room service's hub. It checks what a client sends and translates it into calls on the room grain of the
/// connection's own room (the hub keeps which room that is; a client never names a room it is not in).
/// The rules live in the grains; limits and failures are the hub filters' (<see cref="RoomLimitsFilter"/>,
/// <see cref="RoomFailureFilter"/>). A connection is in its room's SignalR group from just before it joins
/// until it leaves, so it misses none of the room's changes after its join.
/// </summary>
public sealed class RoomHub(
    IGrainFactory grains, RoomInputRules rules, ILocalSiloDetails silo, RoomCallRoute route, LocalRoomSequences sequences, BotSeatWatch seats,
    ILogger<RoomHub> log)
    : Hub<IRoomHubClient>, IRoomServer
{
    private const int RandomCandidates = 8;

    private static readonly OperationResult NotInRoom = OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room.");

    private ConnectionSession Session => ConnectionSession.Of(Context);

    private MemberAddress Me => new(Context.ConnectionId, silo.SiloAddress.ToParsableString(), Session.IsBot, Session.PlayerId);

    /// <summary>Finds who is behind the connection before its first request (<see cref="ConnectionIdentity"/>).</summary>
    public override async Task OnConnectedAsync()
    {
        await ConnectionIdentity.EstablishAsync(Context, Session);
        await base.OnConnectedAsync();
    }

    public Task<OperationResult> Hello(string appVersion)
    {
        if (Session.IdentityRefused)
            return Task.FromResult(OperationResult.Fail(RoomErrorCodes.NotAuthorized, "The player's token headers are not valid."));
        if (rules.CheckLabel(appVersion) is { } refusal) return Task.FromResult(refusal);
        if (Session.Label is not null && Session.Label != appVersion)
            return Task.FromResult(OperationResult.Fail(RoomErrorCodes.InvalidRequest, "The application version cannot change on a connection."));
        Session.Label = appVersion;
        return Task.FromResult(OperationResult.Ok);
    }

    public async Task<JoinResult> CreateRoom(CreateRoomRequest request)
    {
        if (ReadyForRoom() is { } notReady) return JoinResult.Fail(notReady);
        if (request is null) return JoinResult.Fail(RoomErrorCodes.InvalidRequest, "No request.");
        if (rules.CheckMaxMembers(request.MaxMembers) is { } badSize) return JoinResult.Fail(badSize);
        if (request.Name is not null && rules.CheckRoomName(request.Name) is { } badName) return JoinResult.Fail(badName);
        var label = Session.Label!;
        var me = Me;
        // A name the service picks is 32 hex digits; in the rare case it is taken, another is drawn.
        for (var attempt = 0; ; attempt++)
        {
            var name = request.Name ?? Guid.NewGuid().ToString("N");
            var result = await Enter(RoomKeys.Room(label, name), room => UntilDelivered(() => room.Create(label, name, request.MaxMembers, request.IsVisible, me)));
            if (result.Code == RoomErrorCodes.NameInUse && request.Name is null && attempt < 3) continue;
            // A random room that waits too long for people gets CPU opponents.
            if (result.Succeeded && request.IsVisible) seats.Watch(label, name);
            return result;
        }
    }

    public async Task<JoinResult> JoinRoom(string name)
    {
        if (ReadyForRoom() is { } notReady) return JoinResult.Fail(notReady);
        if (rules.CheckRoomName(name) is { } badName) return JoinResult.Fail(badName);
        var me = Me;
        return await Enter(RoomKeys.Room(Session.Label!, name), room => UntilDelivered(() => room.Join(me, randomOnly: false)));
    }

    public async Task<JoinResult> JoinRandomRoom()
    {
        if (ReadyForRoom() is { } notReady) return JoinResult.Fail(notReady);
        var label = Session.Label!;
        var me = Me;
        var candidates = await grains.GetGrain<IMatchmakerGrain>(label).Candidates(RandomCandidates);
        foreach (var name in candidates)
        {
            try
            {
                var result = await Enter(RoomKeys.Room(label, name), room => room.Join(me, randomOnly: true));
                if (result.Succeeded) return result;
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                // A room that cannot answer now is no match; the next one may be.
                log.LogDebug(error, "Room {Room} did not answer a random join", name);
            }
        }
        return JoinResult.Fail(RoomErrorCodes.NoMatchFound, "No match found.");
    }

    public async Task<OperationResult> LeaveRoom()
    {
        if (Session.RoomKey is not { } key || Session.Room is not { } room) return NotInRoom;
        Session.Leave();
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, key);
        return await room.Leave(Context.ConnectionId);
    }

    public Task<OperationResult> SetRoomOpen(bool open) => InMyRoom(room => room.SetOpen(Context.ConnectionId, open));

    public Task<OperationResult> SetProperty(string key, RoomValue? value)
    {
        var refusal = rules.CheckProperty(key, value);
        return refusal is not null ? Task.FromResult(refusal) : InMyRoom(room => room.SetProperty(Context.ConnectionId, key, value));
    }

    public Task<OperationResult> SendCall(string name, CallTarget target, RoomValue? argument)
    {
        // Both targets reach the same members: with All the sender has already run the call itself.
        if (rules.CheckCall(name, target, argument) is { } refusal) return Task.FromResult(refusal);
        if (!route.Direct) return InMyRoom(room => room.SendCall(Context.ConnectionId, name, argument));
        if (MatchRecorder.Observes(name)) return ObserveThenSendAsync(name, argument);
        return Task.FromResult(SendCallDirect(name, argument));
    }

    /// <summary>The room records a match call before anyone hears it, so a match's end is written before it is shown.</summary>
    private async Task<OperationResult> ObserveThenSendAsync(string name, RoomValue? argument)
    {
        if (Session.Room is not { } room) return NotInRoom;
        var observed = await room.ObserveCall(Context.ConnectionId, name, argument);
        return observed.Succeeded ? SendCallDirect(name, argument) : observed;
    }

    /// <summary>
    /// On a single node a call goes from here to the room's group. The order holds as through the grain: this
    /// connection's requests run one at a time, so its earlier property change has been handed to the same
    /// group before this call is. The sender's actor number comes from the join, never from the request.
    /// </summary>
    private OperationResult SendCallDirect(string name, RoomValue? argument)
    {
        if (Session.RoomKey is not { } key) return NotInRoom;
        var call = new RoomEvent
        {
            Room = Session.RoomName,
            Sequence = sequences.Get(key),
            Kind = RoomEventKind.Call,
            Actor = Session.Actor,
            Name = name,
            Value = argument,
        };
        var send = Clients.GroupExcept(key, Context.ConnectionId).RoomEvent(call);
        if (!send.IsCompletedSuccessfully) _ = send.ContinueWith(t => log.LogDebug(t.Exception, "A call did not reach every member"), TaskContinuationOptions.OnlyOnFaulted);
        return OperationResult.Ok;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Session.Room is { } room)
        {
            Session.Leave();
            await room.ConnectionLost(Context.ConnectionId);
        }
        await base.OnDisconnectedAsync(exception);
    }

    /// <summary>Joins the room's group first, so no change after the join is missed; leaves it again unless the join succeeded.</summary>
    private async Task<JoinResult> Enter(string key, Func<IRoomGrain, Task<JoinResult>> join)
    {
        var room = grains.GetGrain<IRoomGrain>(key);
        await Groups.AddToGroupAsync(Context.ConnectionId, key);
        JoinResult? result = null;
        try
        {
            result = await join(room);
        }
        finally
        {
            if (result is not { Succeeded: true }) await Groups.RemoveFromGroupAsync(Context.ConnectionId, key);
        }
        if (result.Succeeded) Session.Enter(key, room, result.Room!.Name, result.Room.YourActor);
        return result;
    }

    /// <summary>
    /// A named room going away turns a create or join back undelivered (<see cref="RejectedRequestRetry"/>).
    /// A random join does not wait for it: a room going away is no match, and the next candidate may be.
    /// </summary>
    private static Task<JoinResult> UntilDelivered(Func<Task<JoinResult>> request) =>
        RejectedRequestRetry.SendAsync(request, pause => Task.Delay(pause));

    private OperationResult? ReadyForRoom()
    {
        if (Session.Label is null) return OperationResult.Fail(RoomErrorCodes.NotReady, "Say the application version first.");
        if (Session.RoomKey is not null) return OperationResult.Fail(RoomErrorCodes.AlreadyInRoom, "Already in a room.");
        return null;
    }

    private Task<OperationResult> InMyRoom(Func<IRoomGrain, Task<OperationResult>> request) =>
        Session.Room is { } room ? request(room) : Task.FromResult(NotInRoom);
}
