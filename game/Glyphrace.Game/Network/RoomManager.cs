using System.Collections;
using System.Globalization;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Screens;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Tessel;

namespace Glyphrace.Game.Network;

/// <summary>
/// The game's one front to the room service: connects with the app's version label, joins or creates
/// random and friend rooms, reads and writes the room's properties and turns the service's callbacks
/// into the game's events. Everything the service sends waits for <see cref="IRoomClient.Dispatch"/>,
/// which this component calls once a frame. It shows nothing itself: a failed join is raised as a
/// <see cref="RoomFailureNotice"/> for the screen that is open, so bots can use it as well.
/// </summary>
public sealed class RoomManager : SingletonComponent<RoomManager>
{
    public const byte DefaultMaxPlayer = 4;

    /// <summary>How often a room that could not be created is tried again before the player is told.</summary>
    public const int MaxCreateRetries = 3;

    /// <summary>
    /// Minutes after the UTC hour turns during which a guest also looks for the room of the hour before:
    /// a friend who typed the pass phrase at 12:59 and one who types it at 13:00 still meet.
    /// </summary>
    public const int PreviousHourGraceMinutes = 10;

    /// <summary>The room service client; set when the scene is built.</summary>
    public IRoomClient? client;

    /// <summary>The wall clock of the friend room's hour suffix.</summary>
    public TimeProvider time = TimeProvider.System;

    public float aliveInBackground = 10f;
    public float callbackDelay = 0.8f;

    private byte _maxPlayer = DefaultMaxPlayer;
    private bool _isFriendMatch;
    private bool _isConnectedToMaster;
    private GameOptions? _gameOptions;
    private string _appVersion = "";
    private int _createRetries;
    private string? _joiningName;
    private bool _triedPreviousHour;

    public static RoomManager? I => InstanceOrNull;

    /// <summary>The size of the current or last room; every per-player loop of the match is sized by it.</summary>
    public static byte maxPlayer
    {
        get => I?._maxPlayer ?? DefaultMaxPlayer;
        set { if (I is { } m) m._maxPlayer = value; }
    }

    public static bool isFriendMatch => I?._isFriendMatch ?? false;

    public static bool IsConnectedToMaster => I?._isConnectedToMaster ?? false;

    /// <summary>The friend room's settings chosen by its creator; none for a guest or a random match.</summary>
    public static GameOptions? gameOptions
    {
        get => I?._gameOptions;
        set { if (I is { } m) m._gameOptions = value; }
    }

    /// <summary>The label only equal apps meet under: the environment, "-" and the matching version.</summary>
    public static string AppVersionLabel => I is { _appVersion.Length: > 0 } m ? m._appVersion : Screens.Version.RoomVersionLabel;

    private static IRoomClient? Client => I?.client;

    public static bool IsMasterClient => Client?.IsMasterClient ?? false;
    public static bool IsConnected => Client?.IsConnectedAndReady ?? false;
    public static bool InRoom => Client?.InRoom ?? false;
    public static RoomInfo? CurrentRoom => Client?.CurrentRoom;
    public static int ActorNumber => Client?.ActorNumber ?? -1;

    public event Action? JoinedRoom;
    public event Action? RoomFull;
    public event Action? RoomLeft;
    public event Action? Disconnected;
    public event Action<int>? PlayerLeft;
    public event Action<RoomFailureNotice>? RoomFailed;

    /// <summary>Raised when this machine is in a room (joined or created).</summary>
    public static event Action? OnJoinRoom { add => Add(m => m.JoinedRoom += value); remove => Add(m => m.JoinedRoom -= value); }

    /// <summary>Raised when the room has as many players as it holds.</summary>
    public static event Action? OnRoomFull { add => Add(m => m.RoomFull += value); remove => Add(m => m.RoomFull -= value); }

    public static event Action? OnLeaveRoom { add => Add(m => m.RoomLeft += value); remove => Add(m => m.RoomLeft -= value); }

    public static event Action? OnDisconnect { add => Add(m => m.Disconnected += value); remove => Add(m => m.Disconnected -= value); }

    /// <summary>Another player left the room: its actor number.</summary>
    public static event Action<int>? OnPlayerLeft { add => Add(m => m.PlayerLeft += value); remove => Add(m => m.PlayerLeft -= value); }

    /// <summary>A join or creation failed for good: what to tell the player and where to go.</summary>
    public static event Action<RoomFailureNotice>? OnRoomFailed { add => Add(m => m.RoomFailed += value); remove => Add(m => m.RoomFailed -= value); }

    private static void Add(Action<RoomManager> subscribe)
    {
        if (I is { } m) subscribe(m);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;
        Disconnected += () => _isConnectedToMaster = false;
        Screens.Version.OnLoadFinish += () => _appVersion = Screens.Version.RoomVersionLabel;
        if (client is not null) Attach(client);
    }

    /// <summary>Uses <paramref name="roomClient"/> from now on (the scene sets one before the first frame).</summary>
    public void Attach(IRoomClient roomClient)
    {
        if (client is not null && !ReferenceEquals(client, roomClient)) Detach(client);
        client = roomClient;
        Detach(roomClient);
        roomClient.ConnectedToMaster += OnConnectedToMaster;
        roomClient.JoinedRoom += OnJoinedRoom;
        roomClient.MemberEntered += OnMemberEntered;
        roomClient.LeftRoom += OnLeftRoom;
        roomClient.MemberLeft += OnMemberLeft;
        roomClient.Disconnected += OnDisconnected;
        roomClient.JoinRandomRoomFailed += OnJoinRandomFailed;
        roomClient.CreateRoomFailed += OnCreateFailed;
        roomClient.JoinRoomFailed += OnJoinFailed;
    }

    private void Detach(IRoomClient roomClient)
    {
        roomClient.ConnectedToMaster -= OnConnectedToMaster;
        roomClient.JoinedRoom -= OnJoinedRoom;
        roomClient.MemberEntered -= OnMemberEntered;
        roomClient.LeftRoom -= OnLeftRoom;
        roomClient.MemberLeft -= OnMemberLeft;
        roomClient.Disconnected -= OnDisconnected;
        roomClient.JoinRandomRoomFailed -= OnJoinRandomFailed;
        roomClient.CreateRoomFailed -= OnCreateFailed;
        roomClient.JoinRoomFailed -= OnJoinFailed;
    }

    protected override void Update() => client?.Dispatch();

    protected override void OnDestroy()
    {
        if (client is not null) Detach(client);
        base.OnDestroy();
    }

    // --- connecting --------------------------------------------------------------------------------

    /// <summary>
    /// Connects and, once the service is ready for matchmaking and <see cref="callbackDelay"/> has
    /// passed, runs <paramref name="callback"/>. A connection that fails runs <paramref name="failed"/>
    /// instead, so a caller never waits for a connection that will not come.
    /// </summary>
    public static Coroutine? Connect(Action? callback, Action? failed = null)
    {
        if (I is not { client: { } c } m) return null;
        return m.World.Coroutines.Start(m.ConnectRoutine(c, callback, failed), m);
    }

    private IEnumerator ConnectRoutine(IRoomClient c, Action? callback, Action? failed)
    {
        _createRetries = 0;
        if (c.State == RoomClientState.Disconnected) c.Connect(AppVersionLabel);
        while (!(c.IsConnectedAndReady && _isConnectedToMaster))
        {
            if (c.State == RoomClientState.Disconnected)
            {
                failed?.Invoke();
                yield break;
            }
            yield return null;
        }
        yield return Wait.Seconds(callbackDelay);
        callback?.Invoke();
    }

    public static void Disconnect() => Client?.Disconnect();

    public static void LeaveRoom()
    {
        if (InRoom) Client?.LeaveRoom();
    }

    // --- rooms -------------------------------------------------------------------------------------

    public static void CreateRandomRoom()
    {
        if (I is not { } m) return;
        m._maxPlayer = DefaultMaxPlayer;
        SetQuestionCount(m._maxPlayer);
        m._isFriendMatch = false;
        m.client?.CreateRoom(null, DefaultMaxPlayer, isVisible: true);
    }

    public static void CreateFriendRoom()
    {
        if (I is not { } m) return;
        var options = m._gameOptions;
        var size = DefaultMaxPlayer;
        if (options is not null)
        {
            m._maxPlayer = (byte)Math.Clamp(options.playerCount, 1, DefaultMaxPlayer);
            size = m._maxPlayer;
            SetQuestionCount(m._maxPlayer);
        }
        m._isFriendMatch = true;
        var phrase = options?.password ?? "";
        Dev.Log("roomName" + phrase);
        m.client?.CreateRoom(phrase + GeneratePasswordByUTCtime(), size, isVisible: false);
    }

    /// <summary>Opens the current room to further joins again (a player left before the race began) or closes it.</summary>
    public static void SetRoomOpen(bool open)
    {
        if (InRoom) Client!.SetRoomOpen(open);
    }

    public static void CreateRoom(string name, int maxPlayers, bool isVisible) => Client?.CreateRoom(name, maxPlayers, isVisible);

    public static void JoinRandomRoom()
    {
        if (I is not { } m) return;
        m._isFriendMatch = false;
        m._createRetries = 0;
        m.client?.JoinRandomRoom();
    }

    /// <summary>Joins the friend room of <paramref name="roomName"/> (the pass phrase) in this UTC hour.</summary>
    public static void JoinRoom(string roomName)
    {
        if (I is not { } m) return;
        m._isFriendMatch = true;
        m._joiningName = roomName;
        m._triedPreviousHour = false;
        m.client?.JoinRoom(roomName + GeneratePasswordByUTCtime());
    }

    /// <summary>"_" + UTC year, month, day and hour, each without leading zeros (2021-09-14 05:xx gives _20219145).</summary>
    public static string GeneratePasswordByUTCtime() => HourSuffix((I?.time ?? TimeProvider.System).GetUtcNow().UtcDateTime);

    public static string HourSuffix(DateTime utc) => string.Create(CultureInfo.InvariantCulture, $"_{utc.Year}{utc.Month}{utc.Day}{utc.Hour}");

    /// <summary>The current room's name up to its first "_": a friend room's pass phrase.</summary>
    public static string SubstringCurrentRoomNumber(string? roomNumber = null)
    {
        var name = CurrentRoom?.Name ?? "";
        var cut = name.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? name : name[..cut];
    }

    private static void SetQuestionCount(int players)
    {
        if (I is { } m && DataManager.InstanceIn(m.World) is { } data) data.Bank.max_progress = players * KanjiQuestions.QuestionsPerPlayer;
    }

    // --- properties and players -------------------------------------------------------------------

    public static void SetValue(string key, RoomValue? value)
    {
        if (InRoom) Client!.SetProperty(key, value);
    }

    public static RoomValue? GetValue(string key) => InRoom ? Client!.GetProperty(key) : null;

    public static int GetPlayerCount() => CurrentRoom?.MemberCount ?? 0;

    /// <summary>The actor number of the <paramref name="index"/>-th player (ascending actor numbers), −1 when there is none.</summary>
    public static int GetActorByIndex(int index) =>
        CurrentRoom is { } room && index >= 0 && index < room.Members.Count ? room.Members[index] : -1;

    public static int GetPlayerIndexByActorNumber(int actorNumber) =>
        CurrentRoom is { } room ? IndexOf(room.Members, actorNumber) : -1;

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }

    // --- the service's callbacks -------------------------------------------------------------------

    private void OnConnectedToMaster()
    {
        Dev.Log("OnConnectedToMaster");
        _isConnectedToMaster = true;
    }

    private void OnJoinedRoom()
    {
        var room = client!.CurrentRoom!;
        _createRetries = 0;
        _maxPlayer = (byte)Math.Clamp(room.MaxMembers, 1, DefaultMaxPlayer);
        SetQuestionCount(_maxPlayer);
        JoinedRoom?.Invoke();
        if (room.MemberCount >= room.MaxMembers)
        {
            client.SetRoomOpen(false);
            RoomFull?.Invoke();
        }
    }

    private void OnMemberEntered(int actor)
    {
        if (client?.CurrentRoom is { } room && room.MemberCount >= room.MaxMembers) RoomFull?.Invoke();
    }

    private void OnLeftRoom() => RoomLeft?.Invoke();

    private void OnMemberLeft(int actor)
    {
        Dev.Log("OnPlayerLeftRoom " + actor.ToString(CultureInfo.InvariantCulture));
        PlayerLeft?.Invoke(actor);
    }

    private void OnDisconnected(DisconnectCause cause, string message) => Disconnected?.Invoke();

    /// <summary>No open room to join: open one and wait there.</summary>
    private void OnJoinRandomFailed(RoomFailure failure) => CreateRandomRoom();

    private void OnCreateFailed(RoomFailure failure)
    {
        // A name in use stays in use for the rest of the hour: after a few tries the player is told
        // and chooses another pass phrase instead of the game trying for ever.
        if (++_createRetries > MaxCreateRetries)
        {
            var notice = _isFriendMatch && failure.Code == RoomErrorCodes.NameInUse
                ? new RoomFailureNotice(RoomFailureNotice.InUseHeader, RoomFailureNotice.InUseBody, RoomFailureNext.FriendMatch, failure.Code)
                : new RoomFailureNotice(RoomFailureNotice.ErrorHeader, RoomFailureNotice.ErrorBody, RoomFailureNext.Title, failure.Code);
            _gameOptions = null;
            RoomFailed?.Invoke(notice);
            return;
        }
        // A random room that could not be made is made again as a random room: retrying it as a
        // friend room would hide the player in a room nobody can find.
        if (_isFriendMatch) CreateFriendRoom();
        else CreateRandomRoom();
    }

    private void OnJoinFailed(RoomFailure failure)
    {
        if (failure.Code == RoomErrorCodes.RoomNotFound && _joiningName is { } phrase && !_triedPreviousHour)
        {
            var now = time.GetUtcNow().UtcDateTime;
            if (now.Minute < PreviousHourGraceMinutes)
            {
                _triedPreviousHour = true;
                client?.JoinRoom(phrase + HourSuffix(now.AddHours(-1)));
                return;
            }
        }
        Dev.Log("gameOptions " + (_gameOptions?.password ?? "") + " " + failure.Message);
        _gameOptions = null;
        _joiningName = null;
        RoomFailed?.Invoke(NoticeFor(failure.Code, _isFriendMatch));
    }

    /// <summary>The message of a failed named join by the service's code.</summary>
    public static RoomFailureNotice NoticeFor(int code, bool friendMatch) => code switch
    {
        RoomErrorCodes.NoMatchFound => new(RoomFailureNotice.NotFoundHeader, RoomFailureNotice.TryLaterBody, RoomFailureNext.DeckBuild, code),
        RoomErrorCodes.RoomNotFound => new(RoomFailureNotice.NotFoundHeader, RoomFailureNotice.CheckPassPhraseBody,
            friendMatch ? RoomFailureNext.FriendMatch : RoomFailureNext.DeckBuild, code),
        // The pass phrase was right but the friends have started: a new phrase is the only way on.
        RoomErrorCodes.GameFull => new(RoomFailureNotice.FullHeader, RoomFailureNotice.FullBody,
            friendMatch ? RoomFailureNext.FriendMatch : RoomFailureNext.DeckBuild, code),
        _ => new(RoomFailureNotice.ErrorHeader, RoomFailureNotice.ErrorBody, RoomFailureNext.Title, code),
    };
}
