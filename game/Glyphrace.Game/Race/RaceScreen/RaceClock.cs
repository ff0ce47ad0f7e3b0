using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>The race clock: time since the start and since the question was put up, shown as time left.</summary>
public sealed class RaceClock(IngameKanjiView view)
{
    public void Tick(float deltaTime, Text? label, bool hasSomeOneGoal)
    {
        view.totalTime += deltaTime;
        view.answerTime += deltaTime;
        view.UpdateTimerText(label, hasSomeOneGoal, view.totalTime, calledByIngame: true);
    }
}
