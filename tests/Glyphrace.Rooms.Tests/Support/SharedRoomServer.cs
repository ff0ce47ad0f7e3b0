namespace Glyphrace.Rooms.Tests.Support;

/// <summary>The server and double most tests share.</summary>
public sealed class SharedRoomServer() : RoomServerFixture(new Dictionary<string, string?>
{
    ["Rooms:GracePeriod"] = "00:00:00.200",
    // These tests send bursts on purpose; the limits have tests of their own.
    ["Rooms:RequestBurst"] = "1000",
    // All these tests connect from one address and keep their connections until the class ends.
    ["Rooms:ConnectionsPerAddress"] = "10000",
    ["Rooms:AddressRoomBurst"] = "10000",
});
