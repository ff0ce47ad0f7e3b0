namespace Glyphrace.Rooms.Hosting;

/// <summary>Settings of the room service, read from the "Rooms" section of the configuration.</summary>
public sealed class RoomServiceOptions
{
    public const string Section = "Rooms";

    /// <summary>The largest room a client may create.</summary>
    public int MaxMembersLimit { get; set; } = 4;

    /// <summary>How long a member whose connection broke stays in its room before the others see it leave.</summary>
    public TimeSpan GracePeriod { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>How often a room looks for members whose server node has died (they never report their disconnect).</summary>
    public TimeSpan NodeCheckInterval { get; set; } = TimeSpan.FromSeconds(10);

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

    /// <summary>"Localhost" (one process, the default) or "Redis" (several processes form one cluster).</summary>
    public string Cluster { get; set; } = "Localhost";

    /// <summary>"Memory" (the default) or "Redis": room state in Redis survives the loss of the node that held it.</summary>
    public string Storage { get; set; } = "Memory";

    /// <summary>"None" (the default) or "Redis": the SignalR backplane that lets nodes reach each other's connections.</summary>
    public string Backplane { get; set; } = "None";

    /// <summary>Redis connection string used by whichever of the above is "Redis".</summary>
    public string Redis { get; set; } = "";

    public string ClusterId { get; set; } = "glyphrace";
    public string ServiceId { get; set; } = "glyphrace-rooms";

    /// <summary>Silo-to-silo port; 0 picks a free one.</summary>
    public int SiloPort { get; set; }

    /// <summary>The address other silos reach this one at, for a cluster.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>The call names and key patterns the game uses, taken when the settings name none.</summary>
    public static readonly string[] DefaultCallNames =
        ["Greeding", "SetUserProgress", "GameFinish", "HasSomeoneGoal", "ShowResult", "ShowSerif"];

    public static readonly string[] DefaultPropertyKeys = ["userData{n}", "Seed", "Time", "{n}Time"];
}
