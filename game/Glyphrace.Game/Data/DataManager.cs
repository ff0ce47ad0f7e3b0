using System.Collections;
using System.Globalization;
using System.Text.Json;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Services;
using Tessel;
using Tessel.Advertising;
using Tessel.Analytics;
using Tessel.Modals;
using Tessel.Network;
using Tessel.Views;
using Version = Glyphrace.Game.Screens.Version;

namespace Glyphrace.Game.Data;

/// <summary>
/// Owns the player's three saved records (player record, kanji collection, match logs): loads
/// them at start, creates them on the first start, brings the player record in line with the game
/// server, and saves them and sends the player record when the screens ask. Nothing is written
/// over the device's records until the server has answered, so a start without the server loses
/// nothing; the load retries with a growing pause and tells the player when the server stays away.
/// </summary>
public sealed class DataManager : SingletonComponent<DataManager>
{
    public const string OfflineHeader = "通信エラー";
    public const string OfflineBody = "サーバーに接続できませんでした。\nインターネットに接続しているか\nご確認してください。\n接続できしだい、自動で読み込みます。";
    public const string RecoveredHeader = "通信復帰";
    public const string RecoveredBody = "サーバーに接続しました。\nプレイヤー情報を読み込みました。";
    public const string RefusedHeader = "エラーが起こりました。";
    public const string RefusedBodyFormat = "プレイヤー情報を読み込めませんでした。（{0}）\nこの端末のデータはそのまま残っています。";
    public const string RegisterAgainHeader = "プレイヤー登録";
    public const string RegisterAgainBody = "このサーバーにはあなたのプレイヤー情報がありません。\n新しく登録しますか？\n集めた漢字とデッキはそのまま使えます。";

    public PlayerStats playerStats = new();
    public KanjiGetDatabase kanjiData = new();
    public AnswerLogData answerLogsData = new();

    /// <summary>The question bank of this app.</summary>
    public KanjiQuestions? kanjiQuestions;

    /// <summary>The genre names of the bank.</summary>
    public GenreTable genres = new();

    /// <summary>The device's clock and culture (settings; the host passes them).</summary>
    public TimeProvider time = TimeProvider.System;
    public CultureInfo culture = CultureInfo.GetCultureInfo("ja-JP");

    /// <summary>How the start-up requests are retried while the server cannot be reached.</summary>
    public BackoffPolicy startupRetry = new(InitialDelay: 1.0, Factor: 2.0, MaxDelay: 30.0, TellPlayerAfter: 3);

    /// <summary>Whether the load starts by itself when the component starts (a test may start it by hand).</summary>
    public bool loadOnStart = true;

    private LocalDateTexts? _dates;
    private SeededRandom? _displayRandom;
    private bool _toldOffline;

    public static DataManager I => Instance ?? throw new InvalidOperationException("DataManager" + MissingSuffix);

    public PlayerLoadState LoadState { get; private set; } = PlayerLoadState.Loading;

    /// <summary>True once the player record is the server's: coins may be spent and the record sent.</summary>
    public bool IsPlayerReady => LoadState == PlayerLoadState.Ready;

    /// <summary>The bank failed to load (the message says why); nothing can be played.</summary>
    public string? BankProblem { get; private set; }

    public LocalDateTexts Dates => _dates ??= new LocalDateTexts(time, culture);

    public KanjiQuestions Bank => kanjiQuestions ??= new KanjiQuestions(World.Random, DisplayOrderKey, culture, s => Dev.Log(s));

    private KeyValueStore? Store => AppManager.InstanceIn(World)?.Store;

    protected override void Start()
    {
        if (IsTheInstance && loadOnStart) Load();
    }

    // --- start-up -------------------------------------------------------------------------------

    /// <summary>The start-up load: bank, version check, collection, logs, an interrupted draw, then the player record.</summary>
    public static void Load() => I.LoadHere();

    private void LoadHere()
    {
        ATTManager.RequestAtt(null);
        var modal = ModalManager.OpenLoadingModal();
        var bank = Bank.Init(World.Resources);
        if (!bank.Ok)
        {
            BankProblem = bank.Message;
            World.Log.Error(bank.Message);
            modal?.Close();
            ModalManager.OpenMessage(new ModalMessage(RefusedHeader, bank.Message), null);
            return;
        }
        genres = GenreTable.Parse(World.Resources.LoadText(GenreTable.ResourceName));
        Version.FetchFromServer(null);
        LoadKanjiData();
        LoadAnswerLogs();
        CompleteInterruptedGacha();
        LoadPlayerStats(modal);
    }

    private void LoadKanjiData()
    {
        var key = Const.SaveKeys.KanjiData;
        if (ReadRecord<KanjiGetDatabase>(key, KanjiGetDatabase.TryFromJson) is { } stored)
        {
            kanjiData = stored;
            return;
        }
        kanjiData = new KanjiGetDatabase();
        kanjiData.Clear();
        kanjiData.InitKanjiGetData(Bank, Dates);
    }

    private void LoadAnswerLogs() =>
        answerLogsData = ReadRecord<AnswerLogData>(Const.SaveKeys.GameLogs, AnswerLogData.TryFromJson) ?? new AnswerLogData();

    private delegate bool RecordReader<T>(string? json, out T? record, out string error);

    /// <summary>
    /// The stored record under <paramref name="key"/>, or null when there is none. A text that no
    /// longer reads is kept under the key with ".damaged" appended, so that it is not lost when the
    /// record is written anew.
    /// </summary>
    private T? ReadRecord<T>(string key, RecordReader<T> read) where T : class
    {
        var store = Store;
        if (store is null || !store.HasKey(key)) return null;
        var text = store.GetString(key);
        if (read(text, out var record, out var error) && record is not null) return record;
        World.Log.Error($"saved record '{key}' cannot be read ({error}); a copy is kept as '{key}.damaged'");
        store.SetString(key + ".damaged", text);
        return null;
    }

    /// <summary>A draw whose coins were spent but whose kanji were never credited gets ten kanji now.</summary>
    private void CompleteInterruptedGacha()
    {
        if (AppManagerEx.GetGachaPurchaseComplete() != (int)Const.GachaStatus.START) return;
        for (var i = 0; i < Const.GameParam.KanjiPerGachaDraw; i++) kanjiData.AddGetKanji(Bank.GetRandomKanji().id, Dates);
        SaveKanjiData();
        AppManagerEx.GachaPurchaseComplete((int)Const.GachaStatus.COMPLETE);
    }

    /// <summary>Loads the returning player's record from the server, or creates the player on the first start.</summary>
    public static void LoadPlayerStats(BaseModal? modal) => I.LoadPlayerStatsHere(modal);

    private void LoadPlayerStatsHere(BaseModal? modal)
    {
        var store = Store;
        if (store is not null && store.HasKey(Const.SaveKeys.Stats)) LoadReturningPlayer(store, modal);
        else CreatePlayer(modal);
    }

    private void LoadReturningPlayer(KeyValueStore store, BaseModal? modal)
    {
        var stored = ReadRecord<PlayerStats>(Const.SaveKeys.Stats,
            (string? json, out PlayerStats? record, out string error) => PlayerStats.TryFromJson(json, out record, out error));
        stored?.RelinkDecks(Bank);
        var storedDecks = stored?.userDecks;
        var id = stored?.id ?? "";
        if (id.Length == 0) id = AppManagerEx.GetPlayerId();
        playerStats.id = id;
        // The decks live only on this device: they are the player's from the start, so that a
        // practice race works before the server answers and an empty answer cannot lose them.
        if (storedDecks is not null) playerStats.userDecks = storedDecks;
        ApiTokenStore.Restore(store);
        var url = Const.APIs.createUser.GetURL(AppManager.Environment) + "?id=" + Uri.EscapeDataString(id);
        RetryUntilAnswered(
            (ok, fail) => ApiManager.Get(url, null, ok, fail, false),
            body =>
            {
                if (body.Length > 0 && Root.TryFromJson(body, out var root, out _))
                {
                    playerStats.UpdateByUser(root.user, kanjiData, ApiManager.SetIntegritySecret);
                    AnalyticsManager.Login(root.user.id);
                }
                modal?.Close();
                BecomeReady();
            },
            "Error ApiManager.Get",
            modal,
            status =>
            {
                // A server that does not know this player (another server, or its data were reset)
                // can take them as a new player; the collection and the decks stay theirs.
                if (status is 401 or 404) OfferRegistration(modal, storedDecks);
                else Refuse(modal, status);
            });
    }

    private void OfferRegistration(BaseModal? modal, Deck[]? keepDecks)
    {
        LoadState = PlayerLoadState.Refused;
        modal?.Close();
        ModalManager.OpenConfirm(new ModalMessage(RegisterAgainHeader, RegisterAgainBody),
            () =>
            {
                LoadState = PlayerLoadState.Loading;
                CreatePlayer(ModalManager.OpenLoadingModal(), keepDecks);
            },
            null);
    }

    private void CreatePlayer(BaseModal? modal, Deck[]? keepDecks = null)
    {
        var url = Const.APIs.createUser.GetURL(AppManager.Environment);
        // The decks (the starter ones, or those kept from the device) are there at once: a
        // practice race needs a deck. They are saved only once the server has the player.
        if (keepDecks is null) playerStats.InitDecks(kanjiData, Bank);
        else playerStats.userDecks = keepDecks;
        RetryUntilAnswered(
            (ok, fail) => ApiManager.Post(url, null, ok, fail, false),
            body =>
            {
                if (body.Length == 0 || !Root.TryFromJson(body, out var root, out var error))
                {
                    Dev.LogError("Error ApiManager.Post: " + (body.Length == 0 ? "empty answer" : "unreadable answer"));
                    Refuse(modal, 0);
                    return;
                }
                playerStats.UpdateByUser(root.user, kanjiData, ApiManager.SetIntegritySecret);
                // Only the profile and the coins start anew: filling the decks again here would
                // throw away the decks a returning player was promised to keep.
                playerStats.InitProfile();
                var newId = root.user.id;
                RetryUntilAnswered(
                    (ok, fail) => SendPlayerStatsToServer(() => ok(""), e => fail(e)),
                    _ =>
                    {
                        // Only now, with the player on the server, is anything of it written to the device.
                        AppManagerEx.SetPlayerId(newId);
                        if (Store is { } store) ApiTokenStore.Save(store);
                        Save();
                        AnalyticsManager.SignUp(newId);
                        modal?.Close();
                        BecomeReady();
                    },
                    "Error SendPlayerStatsToServer",
                    modal);
            },
            "Error ApiManager.Post",
            modal);
    }

    /// <summary>
    /// Runs <paramref name="attempt"/> until the server answers 200, waiting longer after each
    /// failure. When it stays unreachable the player is told once; an answer that refuses the
    /// request for good (a 4xx other than 408 and 429) ends the load without touching the device's data.
    /// </summary>
    private void RetryUntilAnswered(Action<Action<string>, Action<NetworkErrorInfo>> attempt, Action<string> onAnswer, string logText, BaseModal? modal,
        Action<int>? onRefused = null)
    {
        onRefused ??= status => Refuse(modal, status);
        var api = ApiManager.InstanceIn(World);
        if (api is null) return;
        RetryHandle? handle = null;
        handle = api.Retry(startupRetry,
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
                if (_toldOffline) TellRecovered();
                onAnswer(body);
            },
            _ => TellOffline(modal));
    }

    private static bool IsRefusal(NetworkErrorInfo error) =>
        error.statusCode is >= 400 and < 500 and not 408 and not 429;

    private void TellOffline(BaseModal? modal)
    {
        if (_toldOffline || LoadState != PlayerLoadState.Loading) return;
        _toldOffline = true;
        LoadState = PlayerLoadState.Offline;
        modal?.Close();
        ModalManager.OpenMessage(new ModalMessage(OfflineHeader, OfflineBody), null);
    }

    private void TellRecovered()
    {
        _toldOffline = false;
        this.StartCoroutine(OnceNotRacing(() => ModalManager.OpenMessage(new ModalMessage(RecoveredHeader, RecoveredBody), null)));
    }

    /// <summary>Good news does not cover a race's answer buttons: it waits until the race screen is left.</summary>
    private static IEnumerator OnceNotRacing(Action tell)
    {
        while (ViewManager.CurrentView is IngameKanjiView) yield return null;
        tell();
    }

    private void Refuse(BaseModal? modal, int status)
    {
        LoadState = PlayerLoadState.Refused;
        modal?.Close();
        ModalManager.OpenMessage(new ModalMessage(RefusedHeader, string.Format(RefusedBodyFormat, status)), null);
    }

    private void BecomeReady()
    {
        LoadState = PlayerLoadState.Ready;
        playerStats.havingKanjiCount = kanjiData.CountHavingKanji();
    }

    // --- saving and sending ---------------------------------------------------------------------

    public static void Save()
    {
        SavePlayerStats();
        SaveKanjiData();
        SaveAnswerLogs();
    }

    public static void SavePlayerStats() => I.Store?.SetString(Const.SaveKeys.Stats, I.playerStats.ToJson());

    public static void SaveKanjiData() => I.Store?.SetString(Const.SaveKeys.KanjiData, I.kanjiData.ToJson());

    public static void SaveAnswerLogs() => I.Store?.SetString(Const.SaveKeys.GameLogs, I.answerLogsData.ToJson());

    /// <summary>PATCHes the player record; the server's answer is applied (its values win, the decks stay).</summary>
    public static void SendPlayerStatsToServer(Action? callback_on_ok, Action<NetworkErrorInfo>? callback_on_error)
    {
        var manager = I;
        var json = manager.playerStats.ConvertToRoot().ToJson(indented: true);
        ApiManager.Patch(Const.APIs.createUser.GetURL(AppManager.Environment), json,
            body =>
            {
                if (body.Length > 0 && Root.TryFromJson(body, out var root, out _))
                    manager.playerStats.UpdateByUser(root.user, manager.kanjiData, ApiManager.SetIntegritySecret);
                callback_on_ok?.Invoke();
            },
            error => callback_on_error?.Invoke(error),
            true);
    }

    public void UpdatePlayerStatsByBattle(int rank, float cpk, bool hasGoal, int playerCount) =>
        playerStats.UpdateByBattle(rank, cpk, hasGoal, playerCount);

    /// <summary>Resource name of genre <c>N</c>'s picture, with N in place of {0}.</summary>
    public const string GenreImageFormat = "pictures/genres/genre_{0}";

    /// <summary>The picture of a kanji's genre; a genre beyond the table gives the last picture, a negative one the first.</summary>
    public Sprite GetKanjiGenreImage(int genre)
    {
        var last = Math.Max(0, genres.Count - 1);
        return World.Assets.Sprite(string.Format(GenreImageFormat, Math.Clamp(genre, 0, last)));
    }

    /// <summary>The name of a kanji's genre.</summary>
    public string GenreName(int genre) => genres.NameOf(genre);

    // The on-screen order of answer options may differ between machines, so it draws from its own
    // generator and never shifts the shared match sequence.
    private double DisplayOrderKey() => (_displayRandom ??= new SeededRandom((int)time.GetTimestamp())).Value;
}
