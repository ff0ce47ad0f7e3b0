namespace Glyphrace.Rooms.Grains;

public static class RoomStorage
{
    /// <summary>Name of the grain storage that holds rooms and matchmakers.</summary>
    public const string Name = "rooms";
}
