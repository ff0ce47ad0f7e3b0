using Microsoft.AspNetCore.SignalR;

namespace Glyphrace.RoomLoad;

/// <summary>
/// The limit to compare with: the same traffic as a match, sent straight through SignalR groups, with no
/// grains, no stored state, no checks.
/// </summary>
public sealed class BareHub : Hub
{
    public Task Join(string room) => Groups.AddToGroupAsync(Context.ConnectionId, room);

    public Task SetProperty(string room, string key, float[] value) => Clients.Group(room).SendAsync("Property", key, value);

    public Task SendCall(string room, string name, float[] argument) => Clients.OthersInGroup(room).SendAsync("Call", name, argument);
}
