using Glyphrace.Game.Services;
using Tessel;
using Tessel.Analytics;
using Tessel.Modals;
using Tessel.Network;

namespace Glyphrace.Game.Data;

/// <summary>
/// Keeps the player record in line with the game server: loads the returning player's record,
/// creates a new player, offers a new registration to a player the server does not know, and
/// sends the record. Start-up requests are retried with a growing pause until the server answers;
/// nothing is written over the device's records before it has.
/// </summary>
public sealed class PlayerSync
{
    private readonly DataManager _owner;

    public PlayerSync(DataManager owner) => _owner = owner;

    private PlayerStats Stats => _owner.playerStats;

    private StartupDialogs Dialogs => _owner.Dialogs;

    /// <summary>Loads the returning player's record from the server, or creates the player on the first start.</summary>
    public void LoadPlayerStats(BaseModal? modal)
    {
        if (_owner.Records.HasStats) LoadReturningPlayer(modal);
        else CreatePlayer(modal);
    }

    private void LoadReturningPlayer(BaseModal? modal)
    {
        var stored = _owner.Records.ReadStats();
        stored?.RelinkDecks(_owner.Bank);
        var storedDecks = stored?.userDecks;
        var id = stored?.id ?? "";
        if (id.Length == 0) id = AppManagerEx.GetPlayerId();
        Stats.id = id;
        // The decks live only on this device: they are the player's from the start, so that a
        // practice race works before the server answers and an empty answer cannot lose them. When
        // the record could not be read at all, the decks are filled from the collection, so that no
        // save ever writes four empty decks.
        if (storedDecks is not null) Stats.userDecks = storedDecks;
        else Stats.InitDecks(_owner.kanjiData, _owner.Bank);
        if (_owner.Records.Store is { } store) ApiTokenStore.Restore(store);
        var url = Const.APIs.createUser.GetURL(AppManager.Environment) + "?id=" + Uri.EscapeDataString(id);
        RetryUntilAnswered(
            (ok, fail) => ApiManager.Get(url, null, ok, fail, false),
            body =>
            {
                if (body.Length > 0 && Root.TryFromJson(body, out var root, out _))
                {
                    if (DeviceRecordToSend() is { } device)
                    {
                        ApiManager.SetIntegritySecret(root.user.salt);
                        SendDeviceRecord(device, root.user, modal);
                        return;
                    }
                    Stats.UpdateByUser(root.user, _owner.kanjiData, ApiManager.SetIntegritySecret);
                    AnalyticsManager.Login(root.user.id);
                }
                modal?.Close();
                _owner.BecomeReady();
            },
            "Error ApiManager.Get",
            modal,
            status =>
            {
                // A server that does not know this player (another server, or its data were reset)
                // can take them as a new player; the collection and the decks stay theirs.
                var keepDecks = Stats.userDecks;
                if (status is 401 or 404) Dialogs.OfferRegistration(modal, next => CreatePlayer(next, keepDecks));
                else Dialogs.Refuse(modal, status);
            });
    }

    /// <summary>The device's saved record when it holds changes the server has not taken (a match's coins before a close), else null.</summary>
    private PlayerStats? DeviceRecordToSend()
    {
        if (UnsentRecord.In(_owner.World) is not { HasRecord: true } unsent) return null;
        var device = _owner.Records.ReadStats();
        if (device is null) unsent.RecordSettled();
        return device;
    }

    /// <summary>
    /// Sends the device's record before the server's is taken: taking the server's first would write
    /// over the coins and counts the device could not send before it was closed. The server's answer
    /// then has the last word on every field it keeps; when it refuses the record (its counts have
    /// moved on, from another device), its own record stands.
    /// </summary>
    private void SendDeviceRecord(PlayerStats device, User server, BaseModal? modal)
    {
        device.id = Stats.id;
        device.havingKanjiCount = _owner.kanjiData.CountHavingKanji();
        var json = device.ConvertToRoot().ToJson(indented: true);
        var url = Const.APIs.createUser.GetURL(AppManager.Environment);
        void Settle(User user)
        {
            Stats.UpdateByUser(user, _owner.kanjiData, ApiManager.SetIntegritySecret);
            UnsentRecord.In(_owner.World)?.RecordSettled();
            AnalyticsManager.Login(user.id);
            modal?.Close();
            _owner.BecomeReady();
        }
        RetryUntilAnswered(
            (ok, fail) => ApiManager.Patch(url, json, ok, fail, true),
            body => Settle(body.Length > 0 && Root.TryFromJson(body, out var root, out _) ? root.user : server),
            "Error ApiManager.Patch",
            modal,
            status =>
            {
                _owner.World.Log.Warning($"player record: the server refused the device's unsent record ({status}); its own record stands");
                Settle(server);
            });
    }

    private void CreatePlayer(BaseModal? modal, Deck[]? keepDecks = null)
    {
        var url = Const.APIs.createUser.GetURL(AppManager.Environment);
        // The decks (the starter ones, or those kept from the device) are there at once: a
        // practice race needs a deck. They are saved only once the server has the player.
        if (keepDecks is null) Stats.InitDecks(_owner.kanjiData, _owner.Bank);
        else Stats.userDecks = keepDecks;
        RetryUntilAnswered(
            (ok, fail) => ApiManager.Post(url, null, ok, fail, false),
            body =>
            {
                if (body.Length == 0 || !Root.TryFromJson(body, out var root, out _))
                {
                    Dev.LogError("Error ApiManager.Post: " + (body.Length == 0 ? "empty answer" : "unreadable answer"));
                    Dialogs.Refuse(modal, 0);
                    return;
                }
                Stats.UpdateByUser(root.user, _owner.kanjiData, ApiManager.SetIntegritySecret);
                // Only the profile and the coins start anew: filling the decks again here would
                // throw away the decks a returning player was promised to keep.
                Stats.InitProfile();
                RegisterOnDevice(root.user.id, modal);
            },
            "Error ApiManager.Post",
            modal);
    }

    private void RegisterOnDevice(string newId, BaseModal? modal) =>
        RetryUntilAnswered(
            (ok, fail) => Send(() => ok(""), e => fail(e)),
            _ =>
            {
                // Only now, with the player on the server, is anything of it written to the device.
                AppManagerEx.SetPlayerId(newId);
                if (_owner.Records.Store is { } store) ApiTokenStore.Save(store);
                DataManager.Save();
                AnalyticsManager.SignUp(newId);
                modal?.Close();
                _owner.BecomeReady();
            },
            "Error SendPlayerStatsToServer",
            modal);

    /// <summary>
    /// PATCHes the player record; the server's answer is applied (its values win, the decks stay).
    /// Until the server has taken it the device keeps a mark that its record is the newer one, so a
    /// close before then does not let the next start-up write the server's older record over it.
    /// </summary>
    public void Send(Action? onOk, Action<NetworkErrorInfo>? onError)
    {
        var unsent = UnsentRecord.In(_owner.World);
        unsent?.Sending();
        var json = Stats.ConvertToRoot().ToJson(indented: true);
        ApiManager.Patch(Const.APIs.createUser.GetURL(AppManager.Environment), json,
            body =>
            {
                if (body.Length > 0 && Root.TryFromJson(body, out var root, out _))
                    Stats.UpdateByUser(root.user, _owner.kanjiData, ApiManager.SetIntegritySecret);
                unsent?.Sent();
                onOk?.Invoke();
            },
            error =>
            {
                // A refusal will not change by asking again; the device keeps its record regardless.
                if (IsRefusal(error)) unsent?.Sent();
                else unsent?.Failed(_owner.Clock.UnscaledTime);
                onError?.Invoke(error);
            },
            true);
    }

    /// <summary>
    /// Runs <paramref name="attempt"/> until the server answers 200, waiting longer after each
    /// failure. When it stays unreachable the player is told once; an answer that refuses the
    /// request for good (a 4xx other than 408 and 429) ends the load without touching the device's data.
    /// </summary>
    private void RetryUntilAnswered(Action<Action<string>, Action<NetworkErrorInfo>> attempt, Action<string> onAnswer, string logText, BaseModal? modal,
        Action<int>? onRefused = null)
    {
        onRefused ??= status => Dialogs.Refuse(modal, status);
        var api = ApiManager.InstanceIn(_owner.World);
        if (api is null) return;
        RetryHandle? handle = null;
        handle = api.Retry(_owner.startupRetry,
            (ok, fail) => attempt(ok, error =>
            {
                Dev.LogError(logText);
                if (IsRefusal(error))
                {
                    handle?.Cancel();
                    onRefused(error.statusCode);
                    return;
                }
                fail(error);
            }),
            body =>
            {
                Dialogs.TellRecoveredIfToldOffline();
                onAnswer(body);
            },
            _ => Dialogs.TellOffline(modal));
    }

    // 409: the request raced another change of the record on the server (a match result being applied): asked again.
    private static bool IsRefusal(NetworkErrorInfo error) =>
        error.statusCode is >= 400 and < 500 and not 408 and not 409 and not 429;
}
