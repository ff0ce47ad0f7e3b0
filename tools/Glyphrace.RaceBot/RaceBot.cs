using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Race.RaceScreen;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.RaceBot;

/// <summary>
/// Plays the local side of a race through the host's scripted input, the way a player would: it
/// reads the board, waits its thinking time, and presses a key (or taps a button). With the chosen
/// accuracy the first try is right; a wrong try costs it the three-second lock-out like anyone.
/// </summary>
public sealed class RaceBot
{
    private static readonly Key[] Keys = [Key.Digit1, Key.Digit2, Key.Digit3];

    private readonly HeadlessHost _host;
    private readonly IngameKanjiView _view;
    private readonly BotSkill _skill;
    private readonly SeededRandom _random;
    private string _boardKey = "";
    private float _tapAt;
    private bool _waiting;

    public RaceBot(HeadlessHost host, IngameKanjiView view, BotSkill skill, int seed = 1)
    {
        _host = host;
        _view = view;
        _skill = skill;
        // The bot's own generator: it must never draw from the match's sequence.
        _random = new SeededRandom(seed);
    }

    public int Taps { get; private set; }
    public int WrongTaps { get; private set; }

    /// <summary>Looks at the board and, when its time has come, presses; call once before each frame.</summary>
    public void Think()
    {
        var ingame = _view.Ingame;
        if (_view.gameState != GameState.INGAME || !ingame.isInitilized)
        {
            _waiting = false;
            return;
        }
        if (ingame.IsLockedOut || _host.Input.Pending > 0) return;
        var key = $"{ingame.progress}|{ingame.questionLabel?.Value}|{ingame.answer}";
        if (key != _boardKey || !_waiting)
        {
            _boardKey = key;
            _waiting = true;
            var spread = 1f + _skill.Spread * (2f * _random.Value - 1f);
            _tapAt = Math.Max(0.05f, _skill.AnswerSeconds * spread);
        }
        if (_view.answerTime < _tapAt) return;
        Press(ChooseButton(ingame));
        _waiting = false;
        // The next try at the same board (after a lock-out) waits a little again.
        _tapAt = 0f;
    }

    private int ChooseButton(IngameController ingame)
    {
        var buttons = ingame.glyphraceButtons;
        var right = buttons.FindIndex(b => string.Equals(b.GetText(), ingame.answer, StringComparison.Ordinal));
        var wrong = Enumerable.Range(0, buttons.Count).Where(i => i != right && buttons[i].GetText() != ingame.answer).ToList();
        var correct = right >= 0 && (wrong.Count == 0 || _random.Value < _skill.Accuracy);
        var index = correct ? right : wrong[_random.Range(0, wrong.Count)];
        Taps++;
        if (!correct) WrongTaps++;
        return index;
    }

    private void Press(int index)
    {
        if (_skill.UsePointer) _host.Input.Click(_host.CanvasToScreen(RaceScreenTemplate.ButtonCenter(index)));
        else _host.Input.Tap(Keys[index]);
    }

    /// <summary>Plays frames until the race screen has left its race (result shown) or <paramref name="maxSeconds"/> passed.</summary>
    public bool PlayToEnd(float maxSeconds = 600f)
    {
        var frames = (int)(maxSeconds / _host.TimeStep);
        for (var i = 0; i < frames; i++)
        {
            if (_view.gameState is GameState.RESULT or GameState.NONE) return true;
            Think();
            _host.Step();
        }
        return false;
    }
}
