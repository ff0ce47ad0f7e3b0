using Glyphrace.Engine.Storage;
using Tessel.Device;
using Tessel.Network;

namespace Glyphrace.Game.Services;

/// <summary>
/// What the composition root tells the framework's managers: where saves go, which server to talk
/// to, where analytics events are written, and the app's identity. Every field has a default that
/// runs with no setup (in-memory store, the embedded server's address, no analytics file).
/// </summary>
public sealed record FrameworkSettings
{
    public KeyValueStore? Store { get; init; }
    public ServerAddresses Servers { get; init; } = ServerAddresses.Default;
    public Tessel.Const.Environment Environment { get; init; } = Tessel.Const.Environment.Production;
    public string AppVersion { get; init; } = "1.0.0";
    public DevicePlatform Platform { get; init; } = DevicePlatforms.Current;

    /// <summary>The clock that stamps analytics events.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The analytics JSON-lines file; none, no file is written.</summary>
    public string? AnalyticsLogPath { get; init; }

    /// <summary>The game server's event endpoint; none, events are not posted.</summary>
    public string? AnalyticsEventUrl { get; init; }

    /// <summary>The HTTP transport; none, the real network.</summary>
    public IHttpTransport? Transport { get; init; }

    /// <summary>Seconds before a request without an answer fails.</summary>
    public double RequestTimeoutSeconds { get; init; } = 15.0;

    /// <summary>Whether the game's clips are loaded from the resources (a test without sound may skip them).</summary>
    public bool LoadSounds { get; init; } = true;

    public Action? Quit { get; init; }
    public Action<bool>? KeepDisplayAwake { get; init; }
    public UrlOpener? UrlOpener { get; init; }
}
