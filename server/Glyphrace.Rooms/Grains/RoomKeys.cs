namespace Glyphrace.Rooms.Grains;

/// <summary>Grain keys: rooms of different application versions never share a grain, so they can never meet.</summary>
public static class RoomKeys
{
    public static string Room(string label, string name) => label + "/" + name;
}
