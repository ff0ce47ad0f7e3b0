using Glyphrace.Rooms.Client.Protocol;
using Glyphrace.Rooms.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// Per-connection request and room-creation limits, in one place for every hub method. A refused request is
/// answered with its code like any other failure, so a client always learns what became of it.
/// </summary>
public sealed class RoomLimitsFilter(IOptions<RoomServiceOptions> options, TimeProvider time) : IHubFilter
{
    public Task OnConnectedAsync(HubLifetimeContext context, Func<HubLifetimeContext, Task> next)
    {
        if (context.Hub is not RoomHub) return next(context);
        var settings = options.Value;
        ConnectionSession.Attach(context.Context, new ConnectionSession(
            new TokenBucket(settings.RequestsPerSecond, settings.RequestBurst, time),
            new TokenBucket(settings.RoomsPerMinute / 60.0, settings.RoomBurst, time)));
        return next(context);
    }

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (invocation.Hub is not RoomHub) return await next(invocation);
        var session = ConnectionSession.Of(invocation.Context);
        if (!session.Requests.TryTake())
            return Refusal(invocation, RoomErrorCodes.RateLimited, "Too many requests; slow down.");
        if (invocation.HubMethodName == RoomHubProtocol.CreateRoom && !session.Creations.TryTake())
            return Refusal(invocation, RoomErrorCodes.CreationLimited, "Too many rooms created; wait a little.");
        return await next(invocation);
    }

    private static object Refusal(HubInvocationContext invocation, int code, string message) =>
        invocation.HubMethod.ReturnType == typeof(Task<JoinResult>)
            ? JoinResult.Fail(code, message)
            : OperationResult.Fail(code, message);
}
