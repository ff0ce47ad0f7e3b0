using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Race.Track;
using Glyphrace.Rooms.Contracts.Protocol;
using Tessel;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// The RESULT state: the local race has ended. Shows the goal or time-up banner, publishes the local
/// clear time, makes sure every machine knows that someone has finished, keeps the finish countdown
/// running, and on the master ends the match for everybody once every slot has a clear time.
/// </summary>
public sealed class ResultController : Component, IExecutable
{
    private static readonly ConditionalWeakTable<World, StrongBox<bool>> Goals = new();

    public bool isInitilized;
    public Node? resultEffect;
    public Node? goalEffect;
    public Node? finishEffect;
    public AnimationAction? goalAnimationAction;
    public AnimationAction? finishAnimationAction;
    public List<Node> hideObejcts = [];
    public List<float> clearTimes = [];
    public bool callShowResult;
    public float tempTotalTime;

    /// <summary>The big countdown digits: out of the way while the banner shows (they count on below it afterwards).</summary>
    public Node? countdownGroup;

    /// <summary>Seconds the goal or time-up banner stays before it hides itself.</summary>
    public float bannerSeconds = 2.2f;

    private IngameKanjiView _view = null!;

    /// <summary>The local player reached the goal (false when the clock ran out); one flag per world.</summary>
    public static bool IsGoal(World world) => Goals.TryGetValue(world, out var box) && box.Value;

    public static void SetGoal(World world, bool value) => Goals.GetOrCreateValue(world).Value = value;

    /// <summary>The flag of the ambient world.</summary>
    public static bool isGoal => AmbientWorld.Current is { } w && IsGoal(w);

    protected override void Awake()
    {
        _view = Node.GetComponentInParent<IngameKanjiView>() ?? throw new InvalidOperationException("the result controller sits outside a race screen");
        isInitilized = false;
        callShowResult = false;
        goalAnimationAction?.SetCallback(HideBanner);
        finishAnimationAction?.SetCallback(HideBanner);
    }

    public void Execute()
    {
        if (!isInitilized) FirstFrame();
        tempTotalTime += Clock.DeltaTime;
        _view.UpdateTimerText(null, true, tempTotalTime, calledByIngame: false);
        if (_view.Room.IsMasterClient && !_view.IsReview && !callShowResult && EveryoneHasClearTime())
        {
            callShowResult = true;
            _view.Room.SendCall(RaceCalls.ShowResult, CallTarget.All, RoomValue.Of(0));
        }
    }

    private void FirstFrame()
    {
        isInitilized = true;
        RaceSound.PlayOneShot(Const.SE.Fanfare);
        RaceSound.PlayOneShot(Const.SE.Goal);
        var goal = IsGoal(World);
        goalEffect?.SetActive(goal);
        finishEffect?.SetActive(!goal);
        resultEffect?.SetActive(true);
        countdownGroup?.SetActive(false);
        foreach (var node in hideObejcts) node.SetActive(false);
        (_view.Ground?.Node.GetComponentInChildren<GoalConfetti>())?.Burst();
        var endAction = goal ? goalAnimationAction : finishAnimationAction;
        World.Tweens.DelayedCall(bannerSeconds, () => endAction?.Execute()).SetTarget(this);
        tempTotalTime = _view.totalTime;
        if (_view.IsReview)
        {
            RaceSound.PlayBGM(Const.BGM.Title);
            _view.Session.ReturnToLog?.Invoke();
            return;
        }
        _view.Room.SetValue(RaceCalls.ClearTimeKey(_view.MySlot), RoomValue.Of(_view.GetClearTime()));
        if (!_view.Ingame.hasSomeOneGoal) _view.Room.SendCall(RaceCalls.HasSomeoneGoal, CallTarget.All, RoomValue.Of(0));
    }

    private void HideBanner()
    {
        resultEffect?.SetActive(false);
        countdownGroup?.SetActive(true);
    }

    /// <summary>
    /// Every slot of the room has a clear time. A time below zero counts as a player who left (−1)
    /// whatever its value, so a stray negative number from a peer never keeps the match from ending.
    /// </summary>
    private bool EveryoneHasClearTime()
    {
        clearTimes.Clear();
        for (var slot = 0; slot < _view.RoomSize; slot++)
        {
            if (ReadClearTime(_view.Room.GetValue(RaceCalls.ClearTimeKey(slot))) is { } t)
                clearTimes.Add(t < 0f ? RaceCalls.LeftRaceTime : t);
        }
        return clearTimes.Count == _view.RoomSize;
    }

    private static float? ReadClearTime(RoomValue? value) => value?.Kind switch
    {
        RoomValueKind.Float when float.IsFinite(value.Float) => value.Float,
        RoomValueKind.Int => value.Int,
        _ => null,
    };
}
