using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// Per-connection request and room-creation limits, in one place for every hub method (the rules are the
/// shared <see cref="RequestLimiter"/>). A refused request is answered with its code like any other failure,
/// so a client always learns what became of it.
/// </summary>
public sealed class RoomLimitsFilter(IOptions<RoomServiceOptions> options, TimeProvider time, BotCredential bots) : IHubFilter
{
    public Task OnConnectedAsync(HubLifetimeContext context, Func<HubLifetimeContext, Task> next)
    {
        if (context.Hub is not RoomHub) return next(context);
        var isBot = bots.Matches(context.Context.GetHttpContext()?.Request.Headers[BotCredential.HeaderName].ToString());
        ConnectionSession.Attach(context.Context, new ConnectionSession(new RequestLimiter(options.Value, time), isBot));
        return next(context);
    }

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (invocation.Hub is not RoomHub) return await next(invocation);
        var createsRoom = invocation.HubMethodName == nameof(IRoomServer.CreateRoom);
        if (ConnectionSession.Of(invocation.Context).Limiter.Admit(createsRoom) is { } refusal)
            return RoomHubAnswers.Refusal(invocation, refusal);
        return await next(invocation);
    }
}
