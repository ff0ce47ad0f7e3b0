/*
 * Takes the player from an opened matching screen into the race. Initialize connects if needed and
 * JoinOrCreateRoom enters a room after a short wait; RoomManager's events then drive the rest:
 * OnJoinRoom publishes the player's record, OnRoomFull starts the countdown, and its end opens
 * MatchRace. Meanwhile Update polls the connection and the room each frame to refresh the rows or
 * offer a reconnect. The flags isConnecting and _raceOpened and the two coroutine handles keep
 * these paths from running over one another.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Services;
using Glyphrace.Rooms.Contracts.Protocol;
using Tessel;
using Tessel.Analytics;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Network.Matching;

/// <summary>
/// From the choice of a match to the start of the race: connects to the room service, joins or creates
/// the room, publishes the player's record, shows up to four player rows, lets the players greet each
/// other and, once the room is full, counts down three seconds and opens the race.
/// </summary>
public sealed class MatchingView : BaseView
{
    public const string Name = "MatchingView";
    public const string ConnectingText = "サーバーへ接続します";
    public const string WaitingText = "他のプレイヤーを待っています";
    public const string StartFormat = "ゲームを開始します {0}";
    public const string NoNetworkBody = "インターネットに接続しているかご確認してください";
    public const string LostHeader = "通信が切断されました。";
    public const string LostBody = "通信が切断されました。\n再接続しますか？";
    public const string ReconnectingHeader = "接続中";
    public const string ReconnectingBody = "接続中です。";

    /// <summary>
    /// Holds one current view per World, with weak keys so that the table does not keep a world
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<World, MatchingView> Open = new();
    /// <summary>
    /// Kept per World and not in the view, so the phrase can be set before this view exists. The
    /// box lets the setter replace the text in place.
    /// </summary>
    private static readonly ConditionalWeakTable<World, StrongBox<string>> RoomNames = new();

    public static MatchingView? I => AmbientWorld.Current is { } w && Open.TryGetValue(w, out var v) && !v.IsDestroyed ? v : null;

    /// <summary>The pass phrase a friend-room guest typed; "" when this machine creates the friend room.</summary>
    public static string roomName
    {
        get => AmbientWorld.Current is { } w && RoomNames.TryGetValue(w, out var box) ? box.Value ?? "" : "";
        set { if (AmbientWorld.Current is { } w) RoomNames.GetOrCreateValue(w).Value = value ?? ""; }
    }

    public IngameSyncManager? ingameSyncManager;
    /// <summary>
    /// True during a connection attempt and also while the reconnect question waits for its answer;
    /// Update asks only when it is false.
    /// </summary>
    public bool isConnecting;
    public Button? backButton;
    public Button? checkMyQuestionButton;
    public Text? matchingText;
    public Text? playerCountText;
    /// <summary>
    /// The member count at the last rebuild of the rows, which Update compares with the current
    /// one.
    /// </summary>
    public int prevRoomPlayerCount;
    public List<UserView> userViews = [];
    public List<string> greeding = ["こんにちは！", "よろしく！", "がんばる！", "ドキドキ！"];
    public List<Button> greedingButton = [];
    public List<Text> greedingText = [];
    public int playerIndex;
    public int serifIndex;
    public BaseModal? checkMyQuestionModal;

    private Coroutine? _countdown;
    private Coroutine? _join;
    private MessageModal? _reconnecting;
    /// <summary>
    /// Set once when the countdown ends and not cleared again. From then on Update, GameStart and
    /// OnPlayerLeft do nothing.
    /// </summary>
    private bool _raceOpened;

    /// <summary>The start countdown is running.</summary>
    public bool IsCountingDown => _countdown is { IsRunning: true };

    private static Const.GameMode Mode => DeckBuildView.gameMode;

    /// <summary>
    /// Reads the rows, the greeting buttons and their texts, so the template must have filled these
    /// lists beforehand; a button added later gets no listener.
    /// </summary>
    protected override void Awake()
    {
        Open.AddOrUpdate(World, this);
        ingameSyncManager = AppManagerEx.IngameSyncManager;
        if (matchingText is not null) matchingText.Value = "";
        if (playerCountText is not null) playerCountText.Value = ConnectingText;
        foreach (var row in userViews) row.Disable();
        foreach (var b in greedingButton) b.Interactable = false;
        for (var i = 0; i < greedingText.Count && i < greeding.Count; i++) greedingText[i].Value = greeding[i];
        // Each subscription here has its counterpart in OnDestroy. RoomManager's events are static
        // and would otherwise go on calling a destroyed view.
        RoomManager.OnJoinRoom += OnJoinRoom;
        RoomManager.OnPlayerLeft += OnPlayerLeft;
        RoomManager.OnRoomFull += GameStart;
        RoomManager.OnRoomFailed += OnRoomFailed;
        if (ingameSyncManager is not null) ingameSyncManager.OnGreeding += Greeding;
        checkMyQuestionButton?.OnClick.AddListener(() => checkMyQuestionModal = ModalManager.KanjiQuestionCheckModal());
        for (var i = 0; i < greedingButton.Count; i++)
        {
            // A for variable is shared by all lambdas made in the loop. Without this copy, each
            // button would send the loop's final value, 4 for four buttons, which Greeding
            // rejects.
            var index = i;
            greedingButton[i].OnClick.AddListener(() => SendGreeting(index));
        }
    }

    public override void Initialize()
    {
        isConnecting = false;
        IngameKanjiView.s_isReviewMode = false;
        backButton?.OnClick.AddListener(Back);
        // Offline, no connection is tried, and closing the message leads back to deck building.
        if (!AppManager.IsReachable)
        {
            ModalManager.OpenMessage(new ModalMessage("", NoNetworkBody), ToDeckBuild);
            return;
        }
        if (!RoomManager.IsConnected)
        {
            // Set before Connect, so that Update does not take the missing connection for a lost
            // one. Both callbacks clear it; after a failure Update then asks whether to reconnect.
            isConnecting = true;
            RoomManager.Connect(() =>
            {
                isConnecting = false;
                JoinOrCreateRoom();
            }, () => isConnecting = false);
        }
        else if (!RoomManager.InRoom) JoinOrCreateRoom();
    }

    /// <summary>Esc goes back as the back button does, unless the race is about to start.</summary>
    public override bool OnBackKey()
    {
        if (backButton is { Interactable: true }) backButton.Press();
        return true;
    }

    protected override void OnDestroy()
    {
        RoomManager.OnJoinRoom -= OnJoinRoom;
        RoomManager.OnPlayerLeft -= OnPlayerLeft;
        RoomManager.OnRoomFull -= GameStart;
        RoomManager.OnRoomFailed -= OnRoomFailed;
        if (ingameSyncManager is not null) ingameSyncManager.OnGreeding -= Greeding;
        // Leaves the entry alone if a newer view has already taken it.
        if (Open.TryGetValue(World, out var open) && ReferenceEquals(open, this)) Open.Remove(World);
    }

    private void Back()
    {
        // Stops the waiting join first, or it could still ask for a room after the disconnect.
        StopRoutines();
        RoomManager.Disconnect();
        ToDeckBuild();
    }

    /// <summary>Back to where the deck was chosen.</summary>
    public static void ToDeckBuild() => ViewManager.ChangeView<DeckBuildView>();

    private void StopRoutines()
    {
        World.Coroutines.Stop(_join);
        World.Coroutines.Stop(_countdown);
    }

    // --- joining -----------------------------------------------------------------------------------

    public void JoinOrCreateRoom()
    {
        // Ends a join still in its wait, so a repeated call cannot enter two rooms, and ends a
        // countdown that belongs to the earlier room.
        StopRoutines();
        _join = World.Coroutines.Start(JoinAfterDelay(), this);
    }

    /// <summary>
    /// The mode picks the way in: a random match waits 0.5 to 1.5 seconds and joins any room, while
    /// a friend match waits 0.5 to 1.0 and then creates a room for an empty phrase or joins the one
    /// named by it.
    /// </summary>
    private IEnumerator JoinAfterDelay()
    {
        // A short random wait spreads players who pressed at the same moment over the open rooms.
        if (Mode == Const.GameMode.Random)
        {
            yield return Wait.Seconds(World.Random.Range(0.5f, 1.5f));
            RoomManager.JoinRandomRoom();
            yield break;
        }
        // Read before the wait, so a later change of roomName does not affect this join.
        var phrase = roomName;
        Dev.Log("roomName " + phrase + (phrase.Length == 0 ? " CreateFriendRoom" : " JoinRoom"));
        yield return Wait.Seconds(World.Random.Range(0.5f, 1.0f));
        if (phrase.Length == 0) RoomManager.CreateFriendRoom();
        else RoomManager.JoinRoom(phrase);
    }

    private void OnJoinRoom()
    {
        ingameSyncManager?.ReleaseSlots();
        AudioManager.PlayOneShot(Const.SE.CarStart);
        // The rows are drawn from published records alone, so even the local player appears only
        // once this one can be read from the room.
        if (DataManager.InstanceIn(World) is { } data) ingameSyncManager?.PublishPlayerRecord(data.playerStats.ToJson());
        if (playerCountText is not null) playerCountText.Value = "";
        if (matchingText is not null) matchingText.Value = WaitingText;
        // Greetings need a player index in the room, hence the buttons stay off until now.
        foreach (var b in greedingButton) b.Interactable = true;
    }

    /// <summary>
    /// Sends the local player's index and the greeting's index to all. No bubble is shown here;
    /// that happens in Greeding when the call is received.
    /// </summary>
    private void SendGreeting(int index)
    {
        playerIndex = RoomManager.GetPlayerIndexByActorNumber(RoomManager.ActorNumber);
        serifIndex = index;
        ingameSyncManager?.CallSyncRpc(Race.Room.RaceCalls.Greeding, CallTarget.All, RoomValue.Of([playerIndex, index]));
    }

    /// <summary>The receiver of "Greeding": the bubble of that player's row shows the greeting.</summary>
    public void Greeding(int pIndex, int pSerifIndex)
    {
        AudioManager.PlayOneShot(Const.SE.Ok);
        // Both indexes arrive in a call from a machine in the room, so they are checked against
        // the local lists before use.
        if (pIndex < 0 || pIndex >= userViews.Count || pSerifIndex < 0 || pSerifIndex >= greeding.Count) return;
        userViews[pIndex].Greeding(greeding[pSerifIndex]);
    }

    private void OnRoomFailed(RoomFailureNotice notice)
    {
        // Neither a waiting join nor a countdown may go on behind the failure message.
        StopRoutines();
        ModalManager.OpenMessage(new ModalMessage(notice.Header, notice.Body), () =>
        {
            // Disconnects before any change of view, so the next match connects afresh.
            RoomManager.Disconnect();
            switch (notice.Next)
            {
                case RoomFailureNext.Title: ViewManager.ChangeView<TitleView>(); break;
                case RoomFailureNext.FriendMatch: ViewManager.ChangeView(FriendMatchView.Name); break;
                // A friend match stays on this view. With the connection closed and the message
                // gone, Update then offers to reconnect, unless a connection attempt is under way.
                case RoomFailureNext.DeckBuild when RoomManager.isFriendMatch: break;
                default: ToDeckBuild(); break;
            }
        });
    }

    // --- the frame -----------------------------------------------------------------------------------

    protected override void Update()
    {
        if (_raceOpened) return;
        // Any open dialog holds the question back, not just a failure message.
        if (!RoomManager.IsConnected && !isConnecting && !IsFailureShown())
        {
            // Set before the dialog opens, so the following frames do not ask again.
            isConnecting = true;
            ModalManager.OpenConfirm(new ModalMessage(LostHeader, LostBody), ConnectNetwork, () => ViewManager.ChangeView<TitleView>());
        }
        if (!RoomManager.InRoom) return;
        var count = RoomManager.GetPlayerCount();
        // The second test catches records that arrive after their player. With three members and
        // two records, 3 differs from 2 and the rows are rebuilt each frame until the third record
        // is there.
        if (count != prevRoomPlayerCount || count != CountEnableView()) UpdateUserView(count);
        // Runs after UpdateUserView and replaces the plain count it wrote, adding the room number
        // above it for friends.
        if (Mode == Const.GameMode.Friend && playerCountText is not null && RoomManager.CurrentRoom is { } room)
            playerCountText.Value = RoomManager.SubstringCurrentRoomNumber() + "\n" + prevRoomPlayerCount + " / " + room.MaxMembers;
    }

    /// <summary>A failed join's message is open: it leads on by itself, no reconnect question over it.</summary>
    private static bool IsFailureShown() => Tessel.Modals.ModalManager.IsOpened;

    /// <summary>
    /// Collects the members' records in index order, then gives them to the rows from the top. A
    /// member without a record is skipped and later ones move up: if only the second of three has
    /// none, the third fills row 1.
    /// </summary>
    public void UpdateUserView(int playerCount)
    {
        var records = new List<string>();
        var shown = Math.Min(RoomManager.maxPlayer, playerCount);
        for (var i = 0; i < shown; i++)
        {
            var actor = RoomManager.GetActorByIndex(i);
            if (RoomManager.GetValue(MatchRoster.PlayerRecordKey(actor))?.Text is { } json) records.Add(json);
        }
        for (var r = 0; r < userViews.Count; r++)
        {
            var row = userViews[r];
            if (r < records.Count && r < RoomManager.maxPlayer) row.UpdateUser(records[r]);
            else row.Disable();
            // Rows beyond the room's size vanish, while an empty place within it stays visible but
            // disabled. For maxPlayer 2, rows 2 and 3 are hidden.
            row.Node.SetActive(r < RoomManager.maxPlayer);
        }
        prevRoomPlayerCount = playerCount;
        if (playerCountText is not null) playerCountText.Value = prevRoomPlayerCount + " / " + RoomManager.maxPlayer;
    }

    public int CountEnableView() => userViews.Count(v => v.IsShown);

    private void OnPlayerLeft(int actorNumber)
    {
        // Once the room has filled, the slots are fixed and the countdown runs on: a leaver is a gone
        // slot on every machine, whichever side of its countdown's end the leave reaches it, and the
        // leaver's record stays, since every machine builds its list from it.
        if (_raceOpened || IsCountingDown) return;
        // Clears the leaver's record from the room, so that UpdateUserView no longer finds it.
        RoomManager.SetValue(MatchRoster.PlayerRecordKey(actorNumber), null);
        if (!ReferenceEquals(ViewManager.CurrentView, this)) return;
        World.Coroutines.Stop(_countdown);
        // The room has a free place again, so it must accept players, and the local player may
        // leave or look at the questions.
        RoomManager.SetRoomOpen(true);
        if (backButton is not null) backButton.Interactable = true;
        if (checkMyQuestionButton is not null) checkMyQuestionButton.Interactable = true;
    }

    // --- the start -----------------------------------------------------------------------------------

    public void GameStart()
    {
        // A second full-room event must not restart the countdown or open the race twice.
        if (IsCountingDown || _raceOpened) return;
        // Comes before the countdown, because from its start a leaver no longer frees a place.
        ingameSyncManager?.FixSlots();
        _countdown = World.Coroutines.Start(Countdown(), this);
    }

    private IEnumerator Countdown()
    {
        if (checkMyQuestionButton is not null) checkMyQuestionButton.Interactable = false;
        checkMyQuestionModal?.Close();
        checkMyQuestionModal = null;
        // Also disables Esc, since OnBackKey presses this button only while it is interactable.
        if (backButton is not null) backButton.Interactable = false;
        // Shows 3, 2 and 1 for a second each, so the race opens about three seconds after the room
        // fills.
        for (var n = 3; n >= 1; n--)
        {
            if (matchingText is not null) matchingText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, StartFormat, n);
            yield return Wait.Seconds(1f);
        }
        // Set before the race opens: once this coroutine ends, IsCountingDown turns false, and
        // OnPlayerLeft would otherwise clear a leaver's record that the race needs.
        _raceOpened = true;
        AnalyticsManager.StartStage(Mode == Const.GameMode.Random ? "Random" : "Friend");
        MatchRace.Open(World);
    }

    // --- reconnecting --------------------------------------------------------------------------------

    public void ConnectNetwork()
    {
        // Called when the player accepts the reconnect question, by which time another view may be
        // showing. Update has already set isConnecting, and it stays true until one of Connect's
        // callbacks clears it.
        if (!ReferenceEquals(ViewManager.CurrentView, this)) return;
        RoomManager.Disconnect();
        _reconnecting = ModalManager.OpenMessage(new ModalMessage(ReconnectingHeader, ReconnectingBody), () =>
        {
            StopRoutines();
            RoomManager.Disconnect();
            ViewManager.ChangeView<TitleView>();
        });
        // A join or countdown from the lost connection must not act on the new one.
        StopRoutines();
        RoomManager.Connect(() =>
        {
            isConnecting = false;
            JoinOrCreateRoom();
            _reconnecting?.Close();
            _reconnecting = null;
        }, () =>
        {
            _reconnecting?.Close();
            _reconnecting = null;
            // Lets Update ask again once no dialog is open.
            isConnecting = false;
        });
    }
}
