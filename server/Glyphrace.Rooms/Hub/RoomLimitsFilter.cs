using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// The request and room-creation limits, per connection (<see cref="RequestLimiter"/>) and per client address
/// (<see cref="AddressLimiter"/>), in one place for every hub method. A refused request is answered with its
/// code like any other failure, so a client always learns what became of it. A connection over its address's
/// limit is answered so as well, and closed: the client library closes it on that answer, and a client that
/// does not is closed by the server <see cref="RefusedLinger"/> after it connected. The server's own CPU
/// opponents all come from the server's address, so they meet the per-connection limits only.
/// </summary>
public sealed class RoomLimitsFilter(IOptions<RoomServiceOptions> options, AddressLimiter addresses, TimeProvider time, BotCredential bots) : IHubFilter
{
    /// <summary>Long enough for the answer to the first request to arrive before the server closes a refused connection.</summary>
    public static readonly TimeSpan RefusedLinger = TimeSpan.FromSeconds(2);

    public Task OnConnectedAsync(HubLifetimeContext context, Func<HubLifetimeContext, Task> next)
    {
        if (context.Hub is not RoomHub) return next(context);
        var connection = context.Context;
        var http = connection.GetHttpContext();
        var isBot = bots.Matches(http?.Request.Headers[BotCredential.HeaderName].ToString());
        var session = new ConnectionSession(new RequestLimiter(options.Value, time), isBot, ClientAddress.Of(http?.Connection.RemoteIpAddress));
        if (!isBot) session.Refusal = addresses.Connect(session.Address);
        if (session.Refusal is not null) session.Closing = time.CreateTimer(_ => connection.Abort(), null, RefusedLinger, Timeout.InfiniteTimeSpan);
        ConnectionSession.Attach(connection, session);
        return next(context);
    }

    public async Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        try
        {
            await next(context, exception);
        }
        finally
        {
            if (context.Hub is RoomHub && ConnectionSession.Find(context.Context) is { } session)
            {
                session.Closing?.Dispose();
                if (!session.IsBot && session.Refusal is null) addresses.Disconnect(session.Address);
            }
        }
    }

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (invocation.Hub is not RoomHub) return await next(invocation);
        var session = ConnectionSession.Of(invocation.Context);
        if (session.Refusal is { } refused)
        {
            // The answer to the greeting says why; a client that asks for more after it has nothing more to learn.
            if (invocation.HubMethodName != nameof(IRoomServer.Hello)) invocation.Context.Abort();
            return RoomHubAnswers.Refusal(invocation, refused);
        }
        var createsRoom = invocation.HubMethodName == nameof(IRoomServer.CreateRoom);
        if (session.Limiter.Admit(createsRoom) is { } refusal) return RoomHubAnswers.Refusal(invocation, refusal);
        if (createsRoom && !session.IsBot && addresses.AdmitCreation(session.Address) is { } crowded) return RoomHubAnswers.Refusal(invocation, crowded);
        return await next(invocation);
    }
}
