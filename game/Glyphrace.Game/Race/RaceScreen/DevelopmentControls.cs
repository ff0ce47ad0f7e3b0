using System.Collections;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.UI;
using Tessel;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// The development build's race controls: a button that finishes the race at once and one that answers
/// every remaining question right at a human pace. Hidden outside the development environment and
/// outside the race itself.
/// </summary>
public sealed class DevelopmentControls(IngameController race, IngameKanjiView view)
{
    public void Bind()
    {
        race.gameFinishButton?.OnClick.AddListener(() =>
        {
            if (view.gameState == GameState.INGAME) race.GameFinish();
        });
        race.autoButton?.OnClick.AddListener(() =>
        {
            if (view.gameState == GameState.INGAME) race.World.Coroutines.Start(AutoAnswer(), race);
        });
    }

    public void ApplyVisibility()
    {
        var visible = AppManager.Environment == Tessel.Const.Environment.Develop && view.gameState == GameState.INGAME;
        race.gameFinishButton?.Node.SetActive(visible);
        race.autoButton?.Node.SetActive(visible);
    }

    private IEnumerator AutoAnswer()
    {
        var random = view.Bank.Random;
        yield return Wait.Seconds(random.Range(1f, 2f));
        var remaining = race.maxProgress - race.progress;
        for (var n = 0; n < remaining && view.gameState == GameState.INGAME; n++)
        {
            yield return Wait.Seconds(random.Range(1f, 1.2f));
            if (view.gameState != GameState.INGAME) yield break;
            race.OnCorrectAnswer(-1);
        }
    }
}
