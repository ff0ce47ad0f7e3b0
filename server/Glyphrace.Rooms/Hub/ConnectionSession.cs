using Glyphrace.Rooms.Contracts.Rules;
using Microsoft.AspNetCore.SignalR;

namespace Glyphrace.Rooms.Hub;

/// <summary>What the hub keeps for one connection: its version label, its room, its limits and whether it is a bot.</summary>
public sealed class ConnectionSession(RequestLimiter limiter, bool isBot = false, string address = ClientAddress.Unknown)
{
    private const string ItemKey = "glyphrace.rooms.session";

    public string? Label { get; set; }

    /// <summary>Grain key of the room this connection is in (also its SignalR group), or null.</summary>
    public string? RoomKey { get; private set; }

    /// <summary>The grain of that room.</summary>
    public Grains.IRoomGrain? Room { get; private set; }

    /// <summary>The room's name and this connection's actor number in it.</summary>
    public string RoomName { get; private set; } = "";
    public int Actor { get; private set; }

    public RequestLimiter Limiter { get; } = limiter;

    /// <summary>
    /// One of this server's own CPU opponents: known by the secret only the server holds
    /// (<see cref="Bots.BotCredential"/>), never by anything a client says about itself. Bots meet the same
    /// limits as everyone; results and rankings leave them out.
    /// </summary>
    public bool IsBot { get; } = isBot;

    /// <summary>The client address its limits are counted under (<see cref="ClientAddress"/>).</summary>
    public string Address { get; } = address;

    /// <summary>Set when the connection came over its address's limit: every request is answered with it, and the connection is closed.</summary>
    public Contracts.Protocol.OperationResult? Refusal { get; set; }

    /// <summary>The timer that closes a refused connection whose client does not close it.</summary>
    public IDisposable? Closing { get; set; }

    /// <summary>The game server's player behind this connection, established from its token headers; null for none.</summary>
    public string? PlayerId { get; set; }

    /// <summary>The connection came with token headers that are no player's: every room request is refused.</summary>
    public bool IdentityRefused { get; set; }

    public void Enter(string key, Grains.IRoomGrain room, string name, int actor)
    {
        RoomKey = key;
        Room = room;
        RoomName = name;
        Actor = actor;
    }

    public void Leave()
    {
        RoomKey = null;
        Room = null;
        RoomName = "";
        Actor = 0;
    }

    public static ConnectionSession Of(HubCallerContext context) => (ConnectionSession)context.Items[ItemKey]!;

    public static ConnectionSession? Find(HubCallerContext context) => context.Items.TryGetValue(ItemKey, out var session) ? session as ConnectionSession : null;

    public static void Attach(HubCallerContext context, ConnectionSession session) => context.Items[ItemKey] = session;
}
