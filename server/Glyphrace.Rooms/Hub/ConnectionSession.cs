using Microsoft.AspNetCore.SignalR;

namespace Glyphrace.Rooms.Hub;

/// <summary>What the hub keeps for one connection: its version label, its room and its limits.</summary>
public sealed class ConnectionSession(TokenBucket requests, TokenBucket creations)
{
    private const string ItemKey = "glyphrace.rooms.session";

    public string? Label { get; set; }

    /// <summary>Grain key of the room this connection is in (also its SignalR group), or null.</summary>
    public string? RoomKey { get; private set; }

    /// <summary>The grain of that room.</summary>
    public Grains.IRoomGrain? Room { get; private set; }

    public void Enter(string key, Grains.IRoomGrain room)
    {
        RoomKey = key;
        Room = room;
    }

    public void Leave()
    {
        RoomKey = null;
        Room = null;
    }

    public TokenBucket Requests { get; } = requests;
    public TokenBucket Creations { get; } = creations;

    public static ConnectionSession Of(HubCallerContext context) => (ConnectionSession)context.Items[ItemKey]!;

    public static void Attach(HubCallerContext context, ConnectionSession session) => context.Items[ItemKey] = session;
}
