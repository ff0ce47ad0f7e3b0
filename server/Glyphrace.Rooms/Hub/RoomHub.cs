using Glyphrace.Rooms.Client.Protocol;
using Glyphrace.Rooms.Grains;
using Glyphrace.Rooms.Validation;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// The room service's hub. It checks what a client sends and translates it into calls on the room grain of the
/// connection's own room (the hub keeps which room that is; a client never names a room it is not in).
/// The rules live in the grains.
/// </summary>
public sealed class RoomHub(IGrainFactory grains, RoomInputRules rules, ILocalSiloDetails silo, ILogger<RoomHub> log)
    : Hub<IRoomHubClient>
{
    private const int RandomCandidates = 8;

    private ConnectionSession Session => ConnectionSession.Of(Context);

    private MemberAddress Me => new(Context.ConnectionId, silo.SiloAddress.ToParsableString());

    public OperationResult Hello(string appVersion)
    {
        if (rules.CheckLabel(appVersion) is { } refusal) return refusal;
        if (Session.Label is not null && Session.Label != appVersion)
            return OperationResult.Fail(RoomErrorCodes.InvalidRequest, "The application version cannot change on a connection.");
        Session.Label = appVersion;
        return OperationResult.Ok;
    }

    public async Task<JoinResult> CreateRoom(CreateRoomRequest request)
    {
        if (ReadyForRoom() is { } notReady) return JoinResult.Fail(notReady);
        if (request is null) return JoinResult.Fail(RoomErrorCodes.InvalidRequest, "No request.");
        if (rules.CheckMaxMembers(request.MaxMembers) is { } badSize) return JoinResult.Fail(badSize);
        if (request.Name is not null && rules.CheckRoomName(request.Name) is { } badName) return JoinResult.Fail(badName);
        var label = Session.Label!;
        // A name the service picks is 32 hex digits; in the rare case it is taken, another is drawn.
        for (var attempt = 0; ; attempt++)
        {
            var name = request.Name ?? Guid.NewGuid().ToString("N");
            var key = RoomKeys.Room(label, name);
            var result = await Guarded(() => grains.GetGrain<IRoomGrain>(key).Create(label, name, request.MaxMembers, request.IsVisible, Me));
            if (result.Code == RoomErrorCodes.NameInUse && request.Name is null && attempt < 3) continue;
            if (result.Succeeded) Session.RoomKey = key;
            return result;
        }
    }

    public async Task<JoinResult> JoinRoom(string name)
    {
        if (ReadyForRoom() is { } notReady) return JoinResult.Fail(notReady);
        if (rules.CheckRoomName(name) is { } badName) return JoinResult.Fail(badName);
        var key = RoomKeys.Room(Session.Label!, name);
        var result = await Guarded(() => grains.GetGrain<IRoomGrain>(key).Join(Me, randomOnly: false));
        if (result.Succeeded) Session.RoomKey = key;
        return result;
    }

    public async Task<JoinResult> JoinRandomRoom()
    {
        if (ReadyForRoom() is { } notReady) return JoinResult.Fail(notReady);
        var label = Session.Label!;
        var candidates = await Guarded(() => grains.GetGrain<IMatchmakerGrain>(label).Candidates(RandomCandidates), []);
        foreach (var name in candidates)
        {
            var key = RoomKeys.Room(label, name);
            var result = await Guarded(() => grains.GetGrain<IRoomGrain>(key).Join(Me, randomOnly: true));
            if (result.Succeeded)
            {
                Session.RoomKey = key;
                return result;
            }
        }
        return JoinResult.Fail(RoomErrorCodes.NoMatchFound, "No match found.");
    }

    public async Task<OperationResult> LeaveRoom()
    {
        if (Session.RoomKey is not { } key) return OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room.");
        Session.RoomKey = null;
        return await Guarded(() => grains.GetGrain<IRoomGrain>(key).Leave(Context.ConnectionId));
    }

    public Task<OperationResult> SetRoomOpen(bool open) => InMyRoom(room => room.SetOpen(Context.ConnectionId, open));

    public Task<OperationResult> SetProperty(string key, RoomValue? value)
    {
        var refusal = rules.CheckPropertyKey(key) ?? rules.CheckValue(value);
        return refusal is not null ? Task.FromResult(refusal) : InMyRoom(room => room.SetProperty(Context.ConnectionId, key, value));
    }

    public Task<OperationResult> SendCall(string name, CallTarget target, RoomValue? argument)
    {
        // Both targets reach the same members: with All the sender has already run the call itself.
        var refusal = rules.CheckCallName(name) ?? rules.CheckValue(argument);
        if (refusal is null && !Enum.IsDefined(target)) refusal = OperationResult.Fail(RoomErrorCodes.InvalidRequest, "Unknown call target.");
        return refusal is not null ? Task.FromResult(refusal) : InMyRoom(room => room.SendCall(Context.ConnectionId, name, argument));
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Session.RoomKey is { } key)
        {
            Session.RoomKey = null;
            await Guarded(async () =>
            {
                await grains.GetGrain<IRoomGrain>(key).ConnectionLost(Context.ConnectionId);
                return OperationResult.Ok;
            });
        }
        await base.OnDisconnectedAsync(exception);
    }

    private OperationResult? ReadyForRoom()
    {
        if (Session.Label is null) return OperationResult.Fail(RoomErrorCodes.NotReady, "Say the application version first.");
        if (Session.RoomKey is not null) return OperationResult.Fail(RoomErrorCodes.AlreadyInRoom, "Already in a room.");
        return null;
    }

    private Task<OperationResult> InMyRoom(Func<IRoomGrain, Task<OperationResult>> request)
    {
        if (Session.RoomKey is not { } key) return Task.FromResult(OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room."));
        return Guarded(() => request(grains.GetGrain<IRoomGrain>(key)));
    }

    private Task<OperationResult> Guarded(Func<Task<OperationResult>> request) =>
        Guarded(request, OperationResult.Fail(RoomErrorCodes.ServiceUnavailable, "The room service is unavailable; try again."));

    private Task<JoinResult> Guarded(Func<Task<JoinResult>> request) =>
        Guarded(request, JoinResult.Fail(RoomErrorCodes.ServiceUnavailable, "The room service is unavailable; try again."));

    private async Task<T> Guarded<T>(Func<Task<T>> request, T whenFailed)
    {
        try
        {
            return await request();
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            log.LogWarning(error, "Room request of {Connection} failed", Context.ConnectionId);
            return whenFailed;
        }
    }
}
