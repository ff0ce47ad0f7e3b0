namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>
/// The limits and whitelists of the room service: the server reads them from its "Rooms" settings, the
/// in-memory double takes the same defaults, so a test meets what a player meets.
/// </summary>
public class RoomLimits
{
    /// <summary>The call names and key patterns the game uses, taken when the settings name none.</summary>
    public static readonly string[] DefaultCallNames =
        ["Greeding", "SetUserProgress", "GameFinish", "HasSomeoneGoal", "ShowResult", "ShowSerif"];

    public static readonly string[] DefaultPropertyKeys = ["userData{n}", "Seed", "Time", "{n}Time"];

    /// <summary>The largest room a client may create.</summary>
    public int MaxMembersLimit { get; set; } = 4;

    /// <summary>Largest frame the hub reads; a larger one closes that connection.</summary>
    public int MaxFrameBytes { get; set; } = 16 * 1024;

    /// <summary>Largest property value or call argument; a larger one is refused with an answer.</summary>
    public int MaxValueBytes { get; set; } = 4 * 1024;

    /// <summary>Requests a connection may make per second on average, and in one burst.</summary>
    public double RequestsPerSecond { get; set; } = 30;
    public int RequestBurst { get; set; } = 60;

    /// <summary>Rooms a connection may create per minute on average, and in one burst.</summary>
    public double RoomsPerMinute { get; set; } = 10;
    public int RoomBurst { get; set; } = 5;

    /// <summary>Names of the remote calls members may send.</summary>
    public List<string> CallNames { get; set; } = [];

    /// <summary>Property keys members may set; "{n}" stands for a decimal number of one to four digits.</summary>
    public List<string> PropertyKeys { get; set; } = [];

    public int MaxRoomNameLength { get; set; } = 64;
    public int MaxLabelLength { get; set; } = 64;
}
