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

    /// <summary>The game's player records, taken when the settings name no record keys.</summary>
    public static readonly string[] DefaultRecordKeys = ["userData{n}"];

    /// <summary>What a request takes besides its value: the method, the key and the value's framing.</summary>
    public const int FrameOverheadBytes = 1024;

    /// <summary>The largest room a client may create.</summary>
    public int MaxMembersLimit { get; set; } = 4;

    /// <summary>
    /// Largest frame the hub reads; a larger one closes that connection. It leaves room for a record at
    /// <see cref="MaxRecordBytes"/> even from a JSON client, whose escaped kanji take twice their UTF-8 bytes.
    /// </summary>
    public int MaxFrameBytes { get; set; } = 256 * 1024;

    /// <summary>Largest call argument or property value (records aside), in encoded bytes; a larger one is refused with an answer.</summary>
    public int MaxValueBytes { get; set; } = 4 * 1024;

    /// <summary>
    /// Largest value of a record key (<see cref="RecordKeys"/>), in encoded bytes. A player record with its four
    /// decks is some kilobytes, and the game reads a peer's record up to 64 KiB.
    /// </summary>
    public int MaxRecordBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// What all properties of one room may take together, keys and values in encoded bytes: room for eight
    /// records at their cap, while a member writing one key after another cannot make a room grow without end.
    /// </summary>
    public int MaxRoomPropertyBytes { get; set; } = 512 * 1024;

    /// <summary>Requests a connection may make per second on average, and in one burst.</summary>
    public double RequestsPerSecond { get; set; } = 30;
    public int RequestBurst { get; set; } = 60;

    /// <summary>Rooms a connection may create per minute on average, and in one burst.</summary>
    public double RoomsPerMinute { get; set; } = 10;
    public int RoomBurst { get; set; } = 5;

    /// <summary>
    /// Connections one client address may hold at once, and rooms all of them together may create per minute on
    /// average and in one burst. The embedded server sees every window of its machine from the loopback
    /// address: four game windows and CPU opponents seated as clients of their own (up to three a
    /// room), with reconnections still waiting out their old connection's grace period, stay far below 64; four
    /// windows that each create a room and retry a taken friend-room name a few times stay within 20 a minute.
    /// One machine can no longer hold hundreds of connections and create a room on each.
    /// </summary>
    public int ConnectionsPerAddress { get; set; } = 64;
    public double AddressRoomsPerMinute { get; set; } = 20;
    public int AddressRoomBurst { get; set; } = 20;

    /// <summary>Names of the remote calls members may send.</summary>
    public List<string> CallNames { get; set; } = [];

    /// <summary>Property keys members may set; "{n}" stands for a decimal number of one to four digits.</summary>
    public List<string> PropertyKeys { get; set; } = [];

    /// <summary>Key patterns (as in <see cref="PropertyKeys"/>) whose values are records, held to <see cref="MaxRecordBytes"/>.</summary>
    public List<string> RecordKeys { get; set; } = [];

    public int MaxRoomNameLength { get; set; } = 64;
    public int MaxLabelLength { get; set; } = 64;

    /// <summary>
    /// Fails when a value at its cap could not even arrive (then a record would close its sender's connection
    /// instead of being answered) or never fit in a room. A frame needs some room besides the value for the
    /// request around it.
    /// </summary>
    public void Validate()
    {
        var largest = Math.Max(MaxValueBytes, MaxRecordBytes);
        if (MaxFrameBytes < largest + FrameOverheadBytes)
            throw new InvalidOperationException(
                $"Rooms:MaxFrameBytes ({MaxFrameBytes}) must be at least {FrameOverheadBytes} bytes larger than Rooms:MaxValueBytes and Rooms:MaxRecordBytes ({largest}).");
        if (MaxRoomPropertyBytes < largest + FrameOverheadBytes)
            throw new InvalidOperationException(
                $"Rooms:MaxRoomPropertyBytes ({MaxRoomPropertyBytes}) must be at least {FrameOverheadBytes} bytes larger than Rooms:MaxValueBytes and Rooms:MaxRecordBytes ({largest}).");
    }
}
