/*
 * Covers the race screen with a table of places, names and clear times once a networked match is
 * over. Awake builds all rows and the title button once and hides the card; Show fills the rows
 * from a MatchResult and brings the card up. MatchRace calls Show after its delay, and while the
 * card is up Update turns Enter and Esc into a press of the title button, which leaves the room
 * service.
 */
using System.Globalization;
using System.Numerics;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using static Glyphrace.Game.Race.RaceScreen.RaceUi;

namespace Glyphrace.Game.Network.Matching;

/// <summary>
/// The end of a networked match on the race screen, while the app has no result screen: every player's
/// place, name and clear time ("接続切れ" for one who left), and the way back to the title (Enter or Esc).
/// </summary>
public sealed class MatchSummaryCard : Component
{
    public const string Title = "けっか";
    public const string ToTitleText = "タイトルへ";

    public Node? card;
    public List<Text> places = [];
    public List<Text> names = [];
    public List<Text> times = [];
    /// <summary>
    /// The four lists run in parallel: index i is slot i in each, so the rows stay in slot order
    /// and are not sorted by place.
    /// </summary>
    public List<Node> rows = [];
    public Button? titleButton;

    public bool IsShown => card?.ActiveSelf ?? false;

    protected override void Awake()
    {
        card = Child(Node, "MatchSummary", t => t.Stretch());
        Box(card, Color.FromHex("#0A1020B3"), null, 0, raycast: true);
        var panel = Child(card, "Panel", t => t.Place(new Vector2(0.5f, 0.5f), new Vector2(940, 1060), new Vector2(0, -20)));
        Box(Child(panel, "Shadow", t => t.Stretch(0, 16, 0, -16)), Shadow, null, 56);
        Box(Child(panel, "Face", t => t.Stretch()), Color.White, Color.FromHex("#EAF0F8"), 56);
        Label(panel, "Title", Title, 96, Navy, TextAnchor.MiddleCenter, t => t.TopBand(50, 130));
        // Builds a row for the largest room, and Show hides the spare ones. Rows are 150 high at
        // steps of 170, so a fourth one covers 720 to 870, just above the button at 900.
        for (var i = 0; i < MatchRoster.MaxRoomSize; i++)
        {
            var row = Child(panel, "Row" + i, t => t.TopBand(210 + i * 170, 150, 50, 50));
            Box(row, Color.FromHex("#F3F6FB"), null, 36);
            places.Add(Label(row, "Place", "", 64, Color.FromHex("#FF6B6B"), TextAnchor.MiddleCenter, t => t.Place(new Vector2(0, 0.5f), new Vector2(160, 130), new Vector2(20, 0))));
            names.Add(Label(row, "Name", "", 52, Ink, TextAnchor.MiddleLeft, t => t.Stretch(190, 0, 300, 0)));
            times.Add(Label(row, "Time", "", 52, Navy, TextAnchor.MiddleRight, t => t.Place(new Vector2(1, 0.5f), new Vector2(280, 130), new Vector2(-30, 0))));
            rows.Add(row);
        }
        var button = Child(panel, "ToTitle", t => t.TopBand(900, 110, 170, 170));
        var face = Box(button, Color.FromHex("#3B5B98"), Color.FromHex("#2C4577"), 55, raycast: true);
        Label(button, "Label", ToTitleText, 52, Color.White);
        titleButton = button.AddComponent<Button>();
        titleButton.TargetGraphic = face;
        titleButton.OnClick.AddListener(MatchRace.ToTitle);
        card.SetActive(false);
    }

    public void Show(MatchResult result)
    {
        // Without the nodes Awake builds there is nothing to fill.
        if (card is null) return;
        var order = result.Places();
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < result.RoomSize;
            rows[i].SetActive(shown);
            if (!shown) continue;
            // ClearTimes and PlayerRecords need an entry for each slot shown.
            var time = result.ClearTimes[i];
            // Places count from 0 and ties share one, so places 0, 0, 2 read 1位, 1位, 3位. A
            // negative time marks a leaver, who gets a dash.
            places[i].Value = time < 0f ? "-" : (order[i] + 1).ToString(CultureInfo.InvariantCulture) + "位";
            names[i].Value = NameOf(result.PlayerRecords[i]) + (i == result.MySlot ? "（あなた）" : "");
            times[i].Value = time < 0f ? UserView.DisconnectedText : time.ToString("0.00", CultureInfo.InvariantCulture) + "秒";
        }
        card.SetActive(true);
        // Moves the card behind no sibling added since Awake.
        card.SetAsLastSibling();
    }

    private static string NameOf(string? json) =>
        json is not null && PlayerStats.TryFromPeerJson(json, out var player, out _) ? player.name : KanjiQuestions.MissingPlayerName;

    protected override void Update()
    {
        // With a dialog open, the same key press must not also leave the match.
        if (!IsShown || Tessel.Modals.ModalManager.IsOpened) return;
        if (World.Input.WasPressed(Key.Enter) || World.Input.WasPressed(Key.Escape)) titleButton?.Press();
    }
}
