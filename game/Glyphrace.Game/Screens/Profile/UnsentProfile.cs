using System.Text.Json;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Tessel;
using Tessel.Network;

namespace Glyphrace.Game.Screens.Profile;

/// <summary>
/// A profile change the game server has not taken yet. It is kept on the device, and sent as soon
/// as the server answers anything again (a probe, another screen's request); kept across a restart,
/// it is put back over the record the server hands out at start and sent then.
/// </summary>
public sealed class UnsentProfile : Component
{
    /// <summary>string: JSON of the name, phrase and icon not yet sent.</summary>
    public static string SaveKey => Tessel.Const.SaveKeys.Key("-UnsentProfile");

    private bool _sending;
    private bool _restored;
    private double _lastTriedAt = double.NegativeInfinity;

    /// <summary>The one beside the data manager.</summary>
    public static UnsentProfile? Instance => DataManager.InstanceOrNull?.Node.GetComponent<UnsentProfile>();

    /// <summary>Whether a change waits to be sent.</summary>
    public bool IsPending => Store?.HasKey(SaveKey) ?? false;

    /// <summary>True once the player has been told that the change will be sent later.</summary>
    public bool ToldPlayer { get; set; }

    private Glyphrace.Engine.Storage.KeyValueStore? Store => AppManager.InstanceIn(World)?.Store;

    /// <summary>Keeps the record's profile as the one to send; <paramref name="failedAt"/> is when the last try failed.</summary>
    public void Keep(PlayerStats stats, double failedAt)
    {
        var json = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["name"] = stats.name,
            ["comment"] = stats.comment,
            ["iconIndex"] = stats.iconIndex,
        });
        Store?.SetString(SaveKey, json);
        _restored = true;
        _lastTriedAt = failedAt;
    }

    /// <summary>The server took the record: nothing waits any more.</summary>
    public void Sent()
    {
        Store?.DeleteKey(SaveKey);
        _lastTriedAt = double.NegativeInfinity;
    }

    protected override void Update()
    {
        var data = DataManager.InstanceOrNull;
        if (_sending || data is not { IsPlayerReady: true } || !IsPending) return;
        if (!_restored) RestoreOver(data.playerStats);
        var api = ApiManager.InstanceIn(World);
        if (api is null) return;
        // Only an answer heard after the last try means the server may take it now.
        var reach = api.Reachability;
        if (reach.LastAnswered != true && !double.IsNegativeInfinity(_lastTriedAt)) return;
        if (reach.LastReportAt <= _lastTriedAt) return;
        _sending = true;
        DataManager.SendPlayerStatsToServer(
            () =>
            {
                _sending = false;
                Sent();
            },
            error =>
            {
                _sending = false;
                _lastTriedAt = Clock.UnscaledTime;
                // A refusal will not change by asking again; the device keeps its record regardless.
                if (error.statusCode is >= 400 and < 500 and not 408 and not 429)
                {
                    World.Log.Warning($"profile: the server refused the record ({error.statusCode}): {error.errorMessage}");
                    Store?.DeleteKey(SaveKey);
                }
            });
    }

    /// <summary>After a restart the server's record came in over the change; the change is the player's latest word.</summary>
    private void RestoreOver(PlayerStats stats)
    {
        _restored = true;
        try
        {
            using var doc = JsonDocument.Parse(Store!.GetString(SaveKey));
            var root = doc.RootElement;
            if (root.TryGetProperty("name", out var name) && name.GetString() is { } n && PlayerNameRule.IsAcceptedName(n)) stats.name = n;
            if (root.TryGetProperty("comment", out var comment) && comment.GetString() is { } c && PlayerNameRule.IsAcceptedPhrase(c)) stats.comment = c;
            if (root.TryGetProperty("iconIndex", out var icon) && icon.TryGetInt32(out var i) && i is >= 0 and < ProfileView.MAX_CHARACTER_COUNT) stats.iconIndex = i;
            DataManager.SavePlayerStats();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            World.Log.Warning("profile: the unsent change cannot be read and is dropped: " + e.Message);
            Store!.DeleteKey(SaveKey);
        }
    }
}
