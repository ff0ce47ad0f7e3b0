namespace Glyphrace.Rooms.Tests.Support;

/// <summary>One server shared by the tests of a class; tests keep apart by using labels of their own.</summary>
public sealed class SharedRoomServer : IAsyncLifetime
{
    public RoomServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await RoomServer.StartAsync(new Dictionary<string, string?>
    {
        ["Rooms:GracePeriod"] = "00:00:00.200",
        // These tests send bursts on purpose; the limits have tests of their own.
        ["Rooms:RequestBurst"] = "1000",
    });

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
