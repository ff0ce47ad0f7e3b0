using System.Text.Json;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Screens.Profile;
using Tessel;
using Tessel.Network;

namespace Glyphrace.Game.Data;

/// <summary>
/// Changes to the player record that the game server has not taken yet, kept on the device so that
/// neither a server that is away nor a restart loses them. Two kinds are kept:
/// <list type="bullet">
/// <item>the device's saved record as a whole (a match's coins and counts, a profile change): marked
/// when a send of the server's own record goes out and cleared when the server has taken it; on the
/// next start-up this record is sent before the server's is taken (<see cref="PlayerSync"/>);</item>
/// <item>the profile's name, phrase and car chosen while the record could not be sent: laid over
/// whatever record the server hands out, so they also survive a start before the server answered.</item>
/// </list>
/// While the app runs, whatever is kept is sent as soon as the server answers anything again (a
/// probe, another screen's request), unless another sender is already repeating it.
/// </summary>
public sealed class UnsentRecord : Component
{
    /// <summary>int 1: the device's saved record holds changes the server has not taken.</summary>
    public static string RecordKey => Tessel.Const.SaveKeys.Key("-UnsentRecord");

    /// <summary>string: JSON of the profile's name, phrase and icon not yet sent.</summary>
    public static string ProfileKey => Tessel.Const.SaveKeys.Key("-UnsentProfile");

    private bool _sending;
    private bool _restored;
    private double _lastTriedAt = double.NegativeInfinity;

    /// <summary>The one beside the data manager.</summary>
    public static UnsentRecord? Instance => DataManager.InstanceOrNull?.Node.GetComponent<UnsentRecord>();

    /// <summary>The one beside the data manager of <paramref name="world"/>.</summary>
    public static UnsentRecord? In(World world) => DataManager.InstanceIn(world)?.Node.GetComponent<UnsentRecord>();

    /// <summary>Whether a change waits to be sent.</summary>
    public bool IsPending => HasRecord || (Store?.HasKey(ProfileKey) ?? false);

    /// <summary>Whether the device's saved record as a whole waits to be sent.</summary>
    public bool HasRecord => Store?.HasKey(RecordKey) ?? false;

    /// <summary>True once the player has been told that the change will be sent later.</summary>
    public bool ToldPlayer { get; set; }

    private Glyphrace.Engine.Storage.KeyValueStore? Store => AppManager.InstanceIn(World)?.Store;

    /// <summary>
    /// A send of the record is going out: until the server has taken it, the device's record is the
    /// newer one. Only a record that is the server's own (the player is loaded) is marked, since before
    /// that the device's record may hold defaults that must never be sent over the server's.
    /// </summary>
    public void Sending()
    {
        if (DataManager.InstanceIn(World) is { IsPlayerReady: true }) Store?.SetInt(RecordKey, 1);
    }

    /// <summary>A send failed at <paramref name="failedAt"/> (unscaled seconds): the next is tried once the server answers again.</summary>
    public void Failed(double failedAt) => _lastTriedAt = failedAt;

    /// <summary>Keeps the record's profile as the one to send; <paramref name="failedAt"/> is when the last try failed.</summary>
    public void Keep(PlayerStats stats, double failedAt)
    {
        var json = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["name"] = stats.name,
            ["comment"] = stats.comment,
            ["iconIndex"] = stats.iconIndex,
        });
        Store?.SetString(ProfileKey, json);
        _restored = true;
        _lastTriedAt = failedAt;
    }

    /// <summary>
    /// The server took the record (or refused it for good): nothing waits any more. A kept profile
    /// change goes with it only once it has been laid over the record that was sent.
    /// </summary>
    public void Sent()
    {
        Store?.DeleteKey(RecordKey);
        if (_restored) Store?.DeleteKey(ProfileKey);
        _lastTriedAt = double.NegativeInfinity;
    }

    /// <summary>The device's record as a whole has been dealt with at start-up; a kept profile change still waits.</summary>
    public void RecordSettled() => Store?.DeleteKey(RecordKey);

    protected override void Update()
    {
        var data = DataManager.InstanceOrNull;
        if (_sending || data is not { IsPlayerReady: true } || !IsPending) return;
        if (!_restored) RestoreOver(data.playerStats);
        var api = ApiManager.InstanceIn(World);
        // A request on the wire or a retry waiting for its time (the result screen's own sender) will
        // carry the record, or tell when the server is back; a second sender would only double it.
        if (api is null || api.isConnecting || api.WaitingRetries > 0) return;
        // Only an answer heard after the last try means the server may take it now.
        var reach = api.Reachability;
        if (reach.LastAnswered != true && !double.IsNegativeInfinity(_lastTriedAt)) return;
        if (reach.LastReportAt <= _lastTriedAt) return;
        _sending = true;
        DataManager.SendPlayerStatsToServer(
            () => _sending = false,
            error =>
            {
                _sending = false;
                if (error.statusCode is >= 400 and < 500 and not 408 and not 409 and not 429)
                    World.Log.Warning($"player record: the server refused it ({error.statusCode}): {error.errorMessage}");
            });
    }

    /// <summary>After a restart the server's record came in over the profile change; the change is the player's latest word.</summary>
    private void RestoreOver(PlayerStats stats)
    {
        _restored = true;
        if (Store is not { } store || !store.HasKey(ProfileKey)) return;
        try
        {
            using var doc = JsonDocument.Parse(store.GetString(ProfileKey));
            var root = doc.RootElement;
            if (root.TryGetProperty("name", out var name) && name.GetString() is { } n && PlayerNameRule.IsAcceptedName(n)) stats.name = n;
            if (root.TryGetProperty("comment", out var comment) && comment.GetString() is { } c && PlayerNameRule.IsAcceptedPhrase(c)) stats.comment = c;
            if (root.TryGetProperty("iconIndex", out var icon) && icon.TryGetInt32(out var i) && i is >= 0 and < ProfileView.MAX_CHARACTER_COUNT) stats.iconIndex = i;
            DataManager.SavePlayerStats();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            World.Log.Warning("profile: the unsent change cannot be read and is dropped: " + e.Message);
            store.DeleteKey(ProfileKey);
        }
    }
}
