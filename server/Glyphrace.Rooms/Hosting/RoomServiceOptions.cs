using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Rooms.Hosting;

/// <summary>
/// Settings of the room service, read from the "Rooms" section of the configuration: the limits every
/// connection meets (<see cref="RoomLimits"/>) and how the service is hosted.
/// </summary>
public sealed class RoomServiceOptions : RoomLimits
{
    public const string Section = "Rooms";

    /// <summary>
    /// Connections the web server keeps open at once, room and REST alike; beyond it a new connection is
    /// answered 503 and closed. 0 (the default) takes the process's open-file limit less a reserve
    /// (<see cref="ConnectionBudget.DefaultMax"/>), which is also the most a setting can raise it to; where the
    /// platform has no such limit, only a setting sets one.
    /// </summary>
    public int MaxConnections { get; set; }

    /// <summary>
    /// Open files kept back from connections for everything else the process opens; 0 (the default) keeps an
    /// eighth of the file limit. A host that opens few other files (a room node with no database, say) may
    /// keep fewer, never under <see cref="ConnectionBudget.MinimumReserve"/>.
    /// </summary>
    public int FileReserve { get; set; }

    /// <summary>How long a member whose connection broke stays in its room before the others see it leave.</summary>
    public TimeSpan GracePeriod { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>How often a room looks for members whose server node has died (they never report their disconnect).</summary>
    public TimeSpan NodeCheckInterval { get; set; } = TimeSpan.FromSeconds(10);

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

    /// <summary>
    /// Grain locations a node keeps of grains that other nodes host; 0 (the default) or less keeps Orleans' own size,
    /// made for a large cluster, whose two caches take about 18 MB from the start. A node that is the whole
    /// cluster (the game's own server) finds every grain in its own directory and needs few.
    /// </summary>
    public int DirectoryCacheSize { get; set; }

    /// <summary>The address other silos reach this one at, for a cluster.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>CPU opponents for random rooms that wait too long ("Rooms:Bots").</summary>
    public BotSettings Bots { get; set; } = new();

    /// <summary>
    /// How long after the seed reaches the service a race may begin on a phone: the start countdown and the
    /// seed's way out. The service's bounds on clear times and answer speeds allow this much.
    /// </summary>
    public TimeSpan MatchStartAllowance { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>How much a call's way to the service may vary; observed intervals are read this much in the player's favour.</summary>
    public TimeSpan MatchNetworkTolerance { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>A race answered faster than this many seconds per question, over the whole race, is no person reading: not ranked.</summary>
    public double MinSecondsPerQuestion { get; set; } = 0.5;

    /// <summary>The questions of a match (four decks of nine): the goal needs every one answered, and CPK divides by it.</summary>
    public int QuestionsPerMatch { get; set; } = 36;
}
