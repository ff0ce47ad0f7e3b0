using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.InMemory;
using Glyphrace.Rooms.Contracts.Rules;
using Microsoft.Extensions.Configuration;

namespace Glyphrace.Rooms.Tests.Support;

/// <summary>
/// A real room server and the in-memory double, both with one set of "Rooms" settings, shared by the tests of a
/// class; tests keep apart by using labels of their own.
/// </summary>
public abstract class RoomServerFixture(IDictionary<string, string?> settings) : IAsyncLifetime
{
    public RoomServer Server { get; private set; } = null!;

    public InMemoryRoomService Memory { get; } = new(LimitsOf(settings));

    /// <summary>Clients of the server or of the double.</summary>
    public Func<IRoomClient> Clients(string backend) => backend == Backends.Memory
        ? Memory.CreateClient
        : () => RoomClient.ForServer(Server.Address);

    /// <summary>The limits the server reads from these settings, for a double that must meet the same.</summary>
    public static RoomLimits LimitsOf(IDictionary<string, string?> settings) =>
        new ConfigurationBuilder().AddInMemoryCollection(settings).Build().GetSection("Rooms").Get<RoomLimits>() ?? new RoomLimits();

    public async Task InitializeAsync() => Server = await RoomServer.StartAsync(settings);

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
