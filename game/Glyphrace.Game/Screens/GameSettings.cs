using System.Globalization;
using Glyphrace.Engine.Storage;
using Tessel.Device;
using Tessel.Network;

namespace Glyphrace.Game.Screens;

/// <summary>Everything the app's scene takes from its host: settings, storage, network, clock and device hooks.</summary>
public sealed record GameSettings
{
    public Tessel.Const.Environment Environment { get; init; } = Tessel.Const.Environment.Production;
    public string AppVersion { get; init; } = "1.0.0";
    public DevicePlatform Platform { get; init; } = DevicePlatforms.Current;

    /// <summary>The key-value store of the player's data; null keeps it in memory.</summary>
    public KeyValueStore? Store { get; init; }

    /// <summary>The game server's addresses.</summary>
    public ServerAddresses Servers { get; init; } = ServerAddresses.Default;

    /// <summary>The HTTP transport; null uses the real network.</summary>
    public IHttpTransport? Transport { get; init; }

    /// <summary>Seconds after which a request without an answer fails.</summary>
    public double RequestTimeoutSeconds { get; init; } = 15.0;

    public TimeProvider Time { get; init; } = TimeProvider.System;
    public CultureInfo Culture { get; init; } = CultureInfo.GetCultureInfo("ja-JP");

    /// <summary>How the start-up load retries while the server cannot be reached.</summary>
    public BackoffPolicy StartupRetry { get; init; } = new(InitialDelay: 1.0, Factor: 2.0, MaxDelay: 30.0, TellPlayerAfter: 3);

    /// <summary>Where analytics events are written as JSON lines; null writes none.</summary>
    public string? AnalyticsFile { get; init; }

    /// <summary>The game server's event endpoint analytics events are also posted to; null posts none.</summary>
    public string? AnalyticsEventUrl { get; init; }

    public UrlOpener? UrlOpener { get; init; }

    /// <summary>The game's own page, where desktop players are asked to leave their review.</summary>
    public string GamePageUrl { get; init; } = Result.Review.GamePageUrl;
    public Action? Quit { get; init; }

    /// <summary>Whether the clips are loaded from the resources (a test without sound may skip them).</summary>
    public bool LoadSounds { get; init; } = true;

    /// <summary>The room service client; null connects to the room hub of the game server at <see cref="Servers"/>.</summary>
    public Glyphrace.Rooms.Client.IRoomClient? RoomClient { get; init; }

    /// <summary>Whether the player data load starts by itself.</summary>
    public bool LoadOnStart { get; init; } = true;
}
