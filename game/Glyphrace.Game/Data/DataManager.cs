using System.Globalization;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Rendering;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Services;
using Tessel;
using Tessel.Advertising;
using Tessel.Modals;
using Tessel.Network;
using Version = Glyphrace.Game.Screens.Version;

namespace Glyphrace.Game.Data;

/// <summary>
/// Owns the player's three saved records (player record, kanji collection, match logs) and the
/// question bank, and coordinates their start-up: the records on the device
/// (<see cref="PlayerRecordStore"/>), the player record's sync with the game server
/// (<see cref="PlayerSync"/>) and what the player is told meanwhile (<see cref="StartupDialogs"/>).
/// Nothing is written over the device's records until the server has answered, so a start without
/// the server loses nothing.
/// </summary>
public sealed class DataManager : SingletonComponent<DataManager>
{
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

    /// <summary>Resource name of genre <c>N</c>'s picture, with N in place of {0}.</summary>
    public const string GenreImageFormat = GenrePictures.GenreImageFormat;

    private LocalDateTexts? _dates;
    private SeededRandom? _displayRandom;
    private PlayerRecordStore? _records;
    private PlayerSync? _sync;
    private StartupDialogs? _dialogs;

    public static DataManager I => Instance ?? throw new InvalidOperationException("DataManager" + MissingSuffix);

    public PlayerLoadState LoadState { get; internal set; } = PlayerLoadState.Loading;

    /// <summary>True once the player record is the server's: coins may be spent and the record sent.</summary>
    public bool IsPlayerReady => LoadState == PlayerLoadState.Ready;

    /// <summary>The bank failed to load (the message says why); nothing can be played.</summary>
    public string? BankProblem { get; private set; }

    public LocalDateTexts Dates => _dates ??= new LocalDateTexts(time, culture);

    public KanjiQuestions Bank => kanjiQuestions ??= new KanjiQuestions(World.Random, DisplayOrderKey, culture, s => Dev.Log(s));

    public PlayerRecordStore Records => _records ??= new PlayerRecordStore(() => AppManager.InstanceIn(World)?.Store, World.Log);

    public PlayerSync Sync => _sync ??= new PlayerSync(this);

    public StartupDialogs Dialogs => _dialogs ??= new StartupDialogs(this);

    protected override void Start()
    {
        if (IsTheInstance && loadOnStart) Load();
    }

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
            ModalManager.OpenMessage(new ModalMessage(StartupDialogs.RefusedHeader, bank.Message), null);
            return;
        }
        genres = GenreTable.Parse(World.Resources.LoadText(GenreTable.ResourceName));
        Version.FetchFromServer(null);
        LoadKanjiData();
        LoadAnswerLogs();
        CompleteInterruptedGacha();
        Sync.LoadPlayerStats(modal);
    }

    private void LoadKanjiData()
    {
        if (Records.Read<KanjiGetDatabase>(Const.SaveKeys.KanjiData, KanjiGetDatabase.TryFromJson) is { } stored)
        {
            kanjiData = stored;
            return;
        }
        kanjiData = new KanjiGetDatabase();
        kanjiData.Clear();
        kanjiData.InitKanjiGetData(Bank, Dates);
    }

    private void LoadAnswerLogs() =>
        answerLogsData = Records.Read<AnswerLogData>(Const.SaveKeys.GameLogs, AnswerLogData.TryFromJson) ?? new AnswerLogData();

    /// <summary>A draw whose coins were spent but whose kanji were never credited gets ten kanji now.</summary>
    private void CompleteInterruptedGacha()
    {
        if (AppManagerEx.GetGachaPurchaseComplete() != (int)Const.GachaStatus.START) return;
        for (var i = 0; i < Const.GameParam.KanjiPerGachaDraw; i++) kanjiData.AddGetKanji(Bank.GetRandomKanji().id, Dates);
        SaveKanjiData();
        AppManagerEx.GachaPurchaseComplete((int)Const.GachaStatus.COMPLETE);
    }

    /// <summary>Loads the returning player's record from the server, or creates the player on the first start.</summary>
    public static void LoadPlayerStats(BaseModal? modal) => I.Sync.LoadPlayerStats(modal);

    internal void BecomeReady()
    {
        LoadState = PlayerLoadState.Ready;
        playerStats.havingKanjiCount = kanjiData.CountHavingKanji();
    }

    public static void Save()
    {
        SavePlayerStats();
        SaveKanjiData();
        SaveAnswerLogs();
    }

    public static void SavePlayerStats() => I.Records.SaveStats(I.playerStats);

    public static void SaveKanjiData() => I.Records.SaveKanjiData(I.kanjiData);

    public static void SaveAnswerLogs() => I.Records.SaveAnswerLogs(I.answerLogsData);

    /// <summary>PATCHes the player record; the server's answer is applied (its values win, the decks stay).</summary>
    public static void SendPlayerStatsToServer(Action? callback_on_ok, Action<NetworkErrorInfo>? callback_on_error) =>
        I.Sync.Send(callback_on_ok, callback_on_error);

    public void UpdatePlayerStatsByBattle(int rank, float cpk, bool hasGoal, int playerCount) =>
        playerStats.UpdateByBattle(rank, cpk, hasGoal, playerCount);

    /// <summary>The picture of a kanji's genre; a genre beyond the table gives the last picture, a negative one the first.</summary>
    public Sprite GetKanjiGenreImage(int genre) => GenrePictures.For(World, genres, genre);

    /// <summary>The name of a kanji's genre.</summary>
    public string GenreName(int genre) => genres.NameOf(genre);

    // The on-screen order of answer options may differ between machines, so it draws from its own
    // generator and never shifts the shared match sequence.
    private double DisplayOrderKey() => (_displayRandom ??= new SeededRandom((int)time.GetTimestamp())).Value;
}
