/*
 * Builds, fills and drives a result overlay that sits over the race screen. Build creates the node
 * tree under a root, stores the parts in the public fields and leaves the card hidden. Awake then
 * attaches the click handlers, which reach only buttons already present in those fields. Show
 * writes the texts and activates the card, and from then on Update turns key presses into presses
 * of the same two buttons, so keys and taps share one path into the session's callbacks.
 */
using System.Globalization;
using System.Numerics;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.RaceScreen;
using static Glyphrace.Game.Race.RaceScreen.RaceUi;

namespace Glyphrace.Game.Race.Practice;

/// <summary>
/// The end of a practice race, on the race screen itself: the clear time, the answers by speed and the
/// way on (again, or back to the title). Enter plays again, Esc returns to the title.
/// </summary>
public sealed class PracticeResultCard : Component
{
    public Node? card;
    public Text? title;
    public Text? time;
    public Text? counts;
    public Button? againButton;
    public Button? titleButton;

    private IngameKanjiView? _view;

    /// <summary>
    /// False until Build has run, since there is no card node yet.
    /// </summary>
    public bool IsShown => card?.ActiveSelf ?? false;

    public void Build(Node root)
    {
        card = Child(root, "PracticeResult", t => t.Stretch());
        // The full-size backdrop is a raycast target, so taps beside the panel land on it and not
        // on what lies behind.
        Box(card, Color.FromHex("#0A1020B3"), null, 0, raycast: true);
        var panel = Child(card, "Panel", t => t.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 860), new Vector2(0, -40)));
        Box(Child(panel, "Shadow", t => t.Stretch(0, 16, 0, -16)), Shadow, null, 56);
        Box(Child(panel, "Face", t => t.Stretch()), Color.White, Color.FromHex("#EAF0F8"), 56);
        title = Label(panel, "Title", "", 96, Navy, TextAnchor.MiddleCenter, t => t.TopBand(60, 130));
        Label(panel, "Caption", "タイム", 44, Color.FromHex("#6B7A99"), TextAnchor.MiddleCenter, t => t.TopBand(220, 60));
        time = Label(panel, "Time", "", 120, Color.FromHex("#FF6B6B"), TextAnchor.MiddleCenter, t => t.TopBand(280, 140));
        counts = Label(panel, "Counts", "", 46, Ink, TextAnchor.MiddleCenter, t => t.TopBand(450, 80, 40, 40));
        againButton = CardButton(panel, "Again", "もう一度", 570, Color.FromHex("#FF6B6B"), Color.FromHex("#E94E5B"));
        titleButton = CardButton(panel, "ToTitle", "タイトルへ", 710, Color.FromHex("#3B5B98"), Color.FromHex("#2C4577"));
        card.SetActive(false);
    }

    /// <summary>
    /// Only the vertical offset and colours differ per button: tops at 570 and 710 with height 110
    /// leave a gap of 30 between them.
    /// </summary>
    private static Button CardButton(Node panel, string name, string label, float top, Color face, Color bottom)
    {
        var node = Child(panel, name, t => t.TopBand(top, 110, 150, 150));
        var box = Box(node, face, bottom, 55, raycast: true);
        Label(node, "Label", label, 52, Color.White);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = box;
        return button;
    }

    protected override void Awake()
    {
        _view = Node.GetComponent<IngameKanjiView>();
        // The session is looked up at the click, not here, and a session without the callback
        // makes the button do nothing.
        againButton?.OnClick.AddListener(() => _view?.Session.PlayAgain?.Invoke());
        titleButton?.OnClick.AddListener(() => _view?.Session.ReturnToTitle?.Invoke());
    }

    /// <summary>Shows the card for the local player's answers in <paramref name="log"/>.</summary>
    public void Show(AnswerLogs log, bool reachedGoal, float clearTime)
    {
        if (card is null) return;
        var slot = log.playerIndex;
        if (title is not null) title.Value = reachedGoal ? "ゴール！" : "タイムアップ！";
        // The invariant culture keeps a point as decimal separator on every machine: 12.5 shows as
        // 12.50秒.
        if (time is not null) time.Value = clearTime.ToString("0.00", CultureInfo.InvariantCulture) + "秒";
        if (counts is not null)
            counts.Value = $"はやい {log.CountGreatAnswer(slot)}　いいね {log.CountGoodAnswer(slot)}　ふつう {log.CountNotGreatAndGoodAnswer(slot)}";
        card.SetActive(true);
        // Moved last among its siblings so that they do not draw over it.
        card.SetAsLastSibling();
    }

    protected override void Update()
    {
        // A dialog over the card owns the keys; without one, the race screen leaves Esc to the card.
        if (!IsShown || Tessel.Modals.ModalManager.IsOpened) return;
        // Enter is tested first, so it wins when both keys go down in one frame.
        if (World.Input.WasPressed(Key.Enter)) againButton?.Press();
        else if (World.Input.WasPressed(Key.Escape)) titleButton?.Press();
    }
}
