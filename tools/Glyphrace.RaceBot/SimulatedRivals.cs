using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.RaceBot;

/// <summary>
/// Opponents for a race on this machine: each answers the shared list at its own pace and sends what a
/// real machine would send ("SetUserProgress", at the goal "GameFinish", "HasSomeoneGoal" and its clear
/// time), through a <see cref="LocalRaceRoom"/>. Screenshots and the benchmark race four cars with them.
/// </summary>
public sealed class SimulatedRivals
{
    private readonly LocalRaceRoom _room;
    private readonly IngameKanjiView _view;
    private readonly SeededRandom _random;
    private readonly List<Rival> _rivals = [];

    private sealed class Rival
    {
        public int Slot;
        public float Pace;
        public float NextAt;
        public int Answered;
        public float Clock;
    }

    public SimulatedRivals(LocalRaceRoom room, IngameKanjiView view, IEnumerable<(int Slot, float SecondsPerAnswer)> rivals, int seed = 7)
    {
        _room = room;
        _view = view;
        _random = new SeededRandom(seed);
        foreach (var (slot, pace) in rivals) _rivals.Add(new Rival { Slot = slot, Pace = pace });
    }

    /// <summary>Moves the rivals on by the race time that has passed; call once a frame.</summary>
    public void Update()
    {
        if (_view.gameState is not (Glyphrace.Game.Const.GAME_STATE.INGAME or Glyphrace.Game.Const.GAME_STATE.RESULT)) return;
        var questions = _view.Bank.questions.Count;
        if (questions == 0) return;
        foreach (var rival in _rivals)
        {
            if (rival.Answered >= questions) continue;
            if (rival.NextAt == 0f) rival.NextAt = Step(rival);
            if (_view.totalTime < rival.NextAt) continue;
            var took = rival.NextAt - rival.Clock;
            rival.Clock = rival.NextAt;
            _room.Deliver(RaceCalls.SetUserProgress, RoomValue.Of([rival.Slot, rival.Answered, took]), rival.Slot + 1);
            rival.Answered++;
            rival.NextAt = rival.Clock + Step(rival);
            if (rival.Answered < questions) continue;
            _room.Deliver(RaceCalls.GameFinish, RoomValue.Of(rival.Slot), rival.Slot + 1);
            if (!_view.Ingame.hasSomeOneGoal) _room.Deliver(RaceCalls.HasSomeoneGoal, RoomValue.Of(0), rival.Slot + 1);
            _room.SetValue(RaceCalls.ClearTimeKey(rival.Slot), RoomValue.Of(rival.Clock));
        }
    }

    private float Step(Rival rival) => rival.Pace * _random.Range(0.7f, 1.3f);
}
