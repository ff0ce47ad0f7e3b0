using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Race.Track;
using Glyphrace.Rooms.Contracts.Protocol;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// The START state: fixes the slots (actor numbers in ascending order), shows the icons and cars, lets
/// the master publish the seed and the time limit, plays the start countdown and hands over to the race.
/// </summary>
public sealed class StartController : Component, IExecutable
{
    /// <summary>Minutes of a match without room options (a random match).</summary>
    public const int DefaultMinutes = 2;

    public bool isInitilized;
    public Animator? quizBoard;
    public Node? startEffect;
    public AnimationAction? animAction;
    public GroundController? ground;

    /// <summary>The minutes of the friend room this machine created, when it did; null in a random match.</summary>
    public int? gameMinutes;

    private IngameKanjiView _view = null!;

    protected override void Awake()
    {
        _view = Node.GetComponentInParent<IngameKanjiView>() ?? throw new InvalidOperationException("the start controller sits outside a race screen");
        ground ??= _view.Ground;
        ground?.carController?.SetInitCarPosition(4);
        ground?.SetSpeedEffect(false);
        ground?.UpdateSpeed(GroundController.IdleSpeed);
        startEffect?.SetActive(false);
    }

    public void Execute()
    {
        if (isInitilized) return;
        isInitilized = true;
        if (_view.ingameController is Component ingame) ingame.Enabled = false;
        if (_view.reviewController is Component review) review.Enabled = false;
        RaceSound.PlayOneShot(Const.SE.CarStart);
        ground?.DisableGroundController();
        var room = _view.Room;
        var cars = _view.RoomSize;
        ground?.carController?.SetCarCountAndPositionByPlayerCount(cars);
        animAction?.SetCallback(StartRace);
        room.Disconnected += OnDisconnect;
        room.PlayerLeft += OnPlayerLeft;
        startEffect?.SetActive(true);

        _view.actorIds.Clear();
        foreach (var actor in room.SlotActors.Order())
        {
            if (_view.actorIds.Count >= cars) break;
            _view.actorIds.Add(actor);
        }
        // A player of the full room who has gone since (during the start countdown) keeps the slot, as left.
        for (var slot = 0; slot < _view.actorIds.Count; slot++)
            if (!room.ActorNumbers.Contains(_view.actorIds[slot]))
                room.SetValue(RaceCalls.ClearTimeKey(slot), RoomValue.Of(RaceCalls.LeftRaceTime));
        // A player who left before the slots were fixed has no slot to finish in: every machine marks
        // such slots as left (the same value), so the end of the match waits for them on none, even
        // when the master is the next to go.
        for (var slot = _view.actorIds.Count; slot < cars; slot++)
            room.SetValue(RaceCalls.ClearTimeKey(slot), RoomValue.Of(RaceCalls.LeftRaceTime));
        for (var slot = 0; slot < _view.actorIds.Count; slot++)
        {
            if (room.GetValue(MatchRoster.PlayerRecordKey(_view.actorIds[slot]))?.Text is not { } json) continue;
            _view.userIcons?.SetPlayerStat(slot, json);
            if (PlayerStats.TryFromPeerJson(json, out var player, out _)) ground?.carController?.UpdateCarModels(slot, player.iconIndex);
        }
        if (room.IsMasterClient)
        {
            var now = _view.Session.Time.GetUtcNow();
            room.SetValue(RaceCalls.SeedKey, RoomValue.Of(now.Second + now.Millisecond));
            room.SetValue(RaceCalls.TimeKey, RoomValue.Of(gameMinutes ?? _view.Session.GameMinutes ?? DefaultMinutes));
        }
        // Without an animation to end it, the countdown's own end runs the continuation.
        if (startEffect?.GetComponent<Animator>() is null) StartRace();
    }

    /// <summary>The start countdown has ended: the road runs, the cars drive in and the race begins.</summary>
    public void StartRace()
    {
        if (_view.gameState != GameState.START) return;
        startEffect?.SetActive(false);
        if (ground is not null)
        {
            ground.isStart = true;
            ground.UpdateSpeed(0f, 0);
            ground.carController?.SetStartPositin(0.7f);
        }
        quizBoard?.SetTrigger("Start");
        RaceSound.PlayBGM(Const.BGM.Main);
        if (_view.IsReview && _view.reviewController is Component review)
        {
            review.Enabled = true;
            _view.gameState = GameState.REVIEW;
            return;
        }
        if (_view.ingameController is Component ingame) ingame.Enabled = true;
        _view.gameState = GameState.INGAME;
    }

    private void OnPlayerLeft(int actor)
    {
        var slot = _view.actorIds.IndexOf(actor);
        if (slot >= 0 && !_view.IsDestroyed) _view.Room.SetValue(RaceCalls.ClearTimeKey(slot), RoomValue.Of(RaceCalls.LeftRaceTime));
    }

    private bool _disconnectShown;

    private void OnDisconnect()
    {
        if (_disconnectShown || _view.IsDestroyed) return;
        _disconnectShown = true;
        void Back() => _view.Session.ReturnToTitle?.Invoke();
        if (_view.Session.Notify is { } notify) notify("接続切れ", "接続が切れました。\nタイトルに戻ります", Back);
        else Back();
    }

    protected override void OnDestroy()
    {
        if (_view is null) return;
        _view.Room.Disconnected -= OnDisconnect;
        _view.Room.PlayerLeft -= OnPlayerLeft;
    }
}
