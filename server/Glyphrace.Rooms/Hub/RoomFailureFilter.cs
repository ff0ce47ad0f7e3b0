using Glyphrace.Rooms.Contracts.Protocol;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// A request that fails inside the service (a grain call timing out while a node fails over, say) is logged
/// here once and answered with <see cref="RoomErrorCodes.ServiceUnavailable"/>, so the client can try again;
/// no hub method wraps its own calls for that.
/// </summary>
public sealed class RoomFailureFilter(ILogger<RoomFailureFilter> log) : IHubFilter
{
    private static readonly OperationResult Unavailable =
        OperationResult.Fail(RoomErrorCodes.ServiceUnavailable, "The room service is unavailable; try again.");

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (invocation.Hub is not RoomHub) return await next(invocation);
        try
        {
            return await next(invocation);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            log.LogWarning(error, "Room request {Method} of {Connection} failed", invocation.HubMethodName, invocation.Context.ConnectionId);
            return RoomHubAnswers.Refusal(invocation, Unavailable);
        }
    }

    public async Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        try
        {
            await next(context, exception);
        }
        catch (Exception error) when (error is not OutOfMemoryException && context.Hub is RoomHub)
        {
            // Nothing is left to answer on a closed connection; the failure is only logged.
            log.LogWarning(error, "The room of {Connection} could not be told of its disconnect", context.Context.ConnectionId);
        }
    }
}
