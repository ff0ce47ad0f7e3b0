using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Tessel;
using Tessel.Modals;
using Tessel.Network;

namespace Glyphrace.Game.Screens.Result;

/// <summary>
/// Sends the player record after a match, and again whenever the screens change it (the doubled
/// coins). Failures are repeated with the HTTP client's back-off for as long as the app runs, so the
/// player never waits behind a dialog for a server that is away: after a few failures they are told
/// once, the waiting callers go on, and the record (saved on the device all along) is sent when the
/// server answers again. A record the server refuses as inconsistent (422: counts that would go down)
/// is laid once over the server's own record and sent again; a second refusal is told, never looped.
/// </summary>
public sealed class MatchRecordSender
{
    public const string OfflineHeader = "通信エラー";
    public const string OfflineBody = "サーバーに接続できませんでした。\n獲得したコインと対戦の記録は\nこの端末に保存してあります。\n接続できしだい、自動で送ります。";
    public const string RefusedHeader = "エラーが起こりました。";
    public const string RefusedBodyFormat = "対戦の記録をサーバーに送れませんでした。（{0}）\nこの端末のデータはそのまま残っています。";

    /// <summary>The status with which the server refuses a record that does not follow from its own.</summary>
    public const int Inconsistent = 422;

    private static readonly ConditionalWeakTable<World, MatchRecordSender> Current = new();

    private readonly World _world;
    private readonly List<(BaseModal? Loading, Action? Then)> _waiting = [];
    private RetryHandle? _loop;
    private int _version;
    private int _sentVersion;
    private bool _rebased;
    private bool _told;

    private MatchRecordSender(World world, MatchRecord? match)
    {
        _world = world;
        Match = match;
    }

    /// <summary>How failed sends are repeated: the app's back-off for the server, the one its start-up load uses.</summary>
    private BackoffPolicy Retry => DataManager.InstanceIn(_world)?.startupRetry ?? BackoffPolicy.Default;

    /// <summary>The match whose change this sender carries, or null for a plain record send.</summary>
    public MatchRecord? Match { get; }

    /// <summary>True while a send is on its way or waiting to be repeated.</summary>
    public bool IsSending => _loop is { IsCancelled: false, Succeeded: false };

    /// <summary>True once the latest change has reached the server.</summary>
    public bool IsSent => !IsSending && _sentVersion == _version && _version > 0;

    /// <summary>The status of the last refusal, or 0.</summary>
    public int RefusedStatus { get; private set; }

    /// <summary>Starts the sender of a new match in <paramref name="world"/>; it replaces the one of the match before.</summary>
    public static MatchRecordSender Begin(World world, MatchRecord? match)
    {
        var sender = new MatchRecordSender(world, match);
        Current.AddOrUpdate(world, sender);
        return sender;
    }

    /// <summary>The sender of the latest match in <paramref name="world"/> (a plain one when there was none).</summary>
    public static MatchRecordSender For(World world) => Current.TryGetValue(world, out var sender) ? sender : Begin(world, null);

    /// <summary>
    /// Sends the record as it is now. <paramref name="loading"/> (the caller's loading dialog) closes
    /// and <paramref name="onDone"/> runs once its close has finished: when the record has reached the
    /// server, or when the player has been told that it could not (it keeps being repeated then).
    /// </summary>
    public void Send(BaseModal? loading, Action? onDone)
    {
        _version++;
        _waiting.Add((loading, onDone));
        if (_told) Done();
        if (IsSending) return;
        if (Match is not null && !DataManager.I.IsPlayerReady) Rebase();
        else StartLoop();
    }

    private ApiManager? Api => ApiManager.InstanceIn(_world);

    private void StartLoop()
    {
        var api = Api;
        if (api is null) return;
        RetryHandle? handle = null;
        handle = api.Retry(Retry,
            (ok, fail) =>
            {
                var version = _version;
                DataManager.SendPlayerStatsToServer(
                    () =>
                    {
                        // The room service writes a match's result as it ends; an answer from before that write
                        // lacks the match and its coins, so the record is asked again until the server has it.
                        if (Match is { MatchId.Length: > 0 } recorded && DataManager.I.playerStats.battleCount < recorded.ServerMatches)
                        {
                            fail(new NetworkErrorInfo(0, "the match is not applied yet"));
                            return;
                        }
                        _sentVersion = version;
                        ok("");
                    },
                    error =>
                    {
                        if (!IsRefusal(error))
                        {
                            fail(error);
                            return;
                        }
                        handle?.Cancel();
                        OnRefused(error.statusCode);
                    });
            },
            _ => OnSent(),
            _ => TellOffline());
        _loop = handle;
    }

    private void OnSent()
    {
        _told = false;
        // The record changed while the last one was on its way: the newest goes too.
        if (_sentVersion != _version)
        {
            StartLoop();
            return;
        }
        Done();
    }

    private void OnRefused(int status)
    {
        if (status == Inconsistent && Match is not null && !_rebased)
        {
            Rebase();
            return;
        }
        RefusedStatus = status;
        Tell(RefusedHeader, string.Format(RefusedBodyFormat, status));
    }

    /// <summary>Reads the server's own record, lays this match's change over it, saves and sends that.</summary>
    private void Rebase()
    {
        _rebased = true;
        var api = Api;
        var data = DataManager.I;
        if (api is null || Match is not { } match) return;
        var url = Const.APIs.createUser.GetURL(AppManager.Environment) + "?id=" + Uri.EscapeDataString(data.playerStats.id);
        RetryHandle? handle = null;
        handle = api.Retry(Retry,
            (ok, fail) => ApiManager.Get(url, null, ok, error =>
            {
                if (!IsRefusal(error))
                {
                    fail(error);
                    return;
                }
                handle?.Cancel();
                RefusedStatus = error.statusCode;
                Tell(RefusedHeader, string.Format(RefusedBodyFormat, error.statusCode));
            }, false),
            body =>
            {
                if (!Root.TryFromJson(body, out var root, out _))
                {
                    Tell(RefusedHeader, string.Format(RefusedBodyFormat, 0));
                    return;
                }
                var stats = data.playerStats;
                stats.UpdateByUser(root.user, data.kanjiData, ApiManager.SetIntegritySecret);
                data.UpdatePlayerStatsByBattle(match.Rank, match.Cpk, match.HasGoal, match.PlayerCount);
                stats.GachaCoin += match.Coins;
                DataManager.Save();
                StartLoop();
            },
            _ => TellOffline());
        _loop = handle;
    }

    // 409: the record raced another change of it on the server (the match result being applied): sent again.
    private static bool IsRefusal(NetworkErrorInfo error) => error.statusCode is >= 400 and < 500 and not 408 and not 409 and not 429;

    private void TellOffline()
    {
        if (_told) return;
        Tell(OfflineHeader, OfflineBody);
    }

    /// <summary>Tells the player once, then lets the waiting callers go on when the message is closed.</summary>
    private void Tell(string header, string body)
    {
        _told = true;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (loading, _) in waiting) loading?.Close();
        Glyphrace.Game.ModalManager.OpenMessage(new ModalMessage(header, body), () =>
        {
            foreach (var (_, then) in waiting) then?.Invoke();
        });
    }

    private void Done()
    {
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (loading, then) in waiting)
        {
            if (loading is { IsClosing: false, IsDestroyed: false }) loading.Close(then);
            else then?.Invoke();
        }
    }
}
