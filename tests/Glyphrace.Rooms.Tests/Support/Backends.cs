using Glyphrace.Rooms.Client;

namespace Glyphrace.Rooms.Tests.Support;

/// <summary>Runs one test against the real server and against the in-memory double, which must behave alike.</summary>
public static class Backends
{
    public const string Server = "server";
    public const string Memory = "memory";

    public static TheoryData<string> Both => new() { Server, Memory };

    public static Func<IRoomClient> For(string backend, RoomServerFixture fixture) => fixture.Clients(backend);

    /// <summary>A label of its own for each test, so tests sharing a server or service never meet.</summary>
    public static string NewLabel() => "Test-" + Guid.NewGuid().ToString("N")[..12];

    public static async Task<TestPlayer[]> ConnectAsync(Func<IRoomClient> factory, string label, int count)
    {
        var players = Enumerable.Range(0, count).Select(_ => new TestPlayer(factory())).ToArray();
        foreach (var player in players) await player.ConnectAsync(label);
        return players;
    }
}
