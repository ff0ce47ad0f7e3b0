/*
 * Holds two indexes, into the list of minutes and the list of player counts, which the plus and
 * minus buttons move and ShowChoice turns into text. The base panel calls Confirm only with a
 * phrase that passed its check, and Confirm stores the choice as the GameOptions that RoomManager
 * reads when it creates the friend room.
 */
using System.Globalization;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.DeckBuild;
using Tessel.Views;

namespace Glyphrace.Game.Network.Matching;

/// <summary>The friend room's creator: minutes (1, 2, 3, 5), players (1 to 4) and the pass phrase, then create.</summary>
public sealed class RoomCreateView : PassPhrasePanel
{
    public List<int> selectableTimes = [1, 2, 3, 5];
    public List<int> selectablePlayerCounts = [1, 2, 3, 4];
    /// <summary>
    /// An index, not minutes: 1 selects 2 minutes.
    /// </summary>
    public int timeIndex = 1;
    public int selectablePlayerCountsIndex = 1;
    public Button? timePlusButton;
    public Button? timeMinusButton;
    public Button? playerPlusButton;
    public Button? playerMinusButton;
    public Text? timeText;
    public Text? playerText;

    /// <summary>
    /// Throws when the index is outside the list; MoveTime clamps it to stay inside.
    /// </summary>
    public int Minutes => selectableTimes[timeIndex];
    public int Players => selectablePlayerCounts[selectablePlayerCountsIndex];

    protected override void Awake()
    {
        // Wires the phrase field, OK and close; without it Confirm would never run.
        base.Awake();
        timePlusButton?.OnClick.AddListener(() => MoveTime(1));
        timeMinusButton?.OnClick.AddListener(() => MoveTime(-1));
        playerPlusButton?.OnClick.AddListener(() => MovePlayers(1));
        playerMinusButton?.OnClick.AddListener(() => MovePlayers(-1));
        ShowChoice();
    }

    public void MoveTime(int step)
    {
        AudioManager.PlayOneShot(Const.SE.Ok);
        timeIndex = Math.Clamp(timeIndex + step, 0, selectableTimes.Count - 1);
        ShowChoice();
    }

    public void MovePlayers(int step)
    {
        AudioManager.PlayOneShot(Const.SE.Ok);
        // Stops at the ends instead of wrapping: at index 3 (4 players) a plus stays at 3.
        selectablePlayerCountsIndex = Math.Clamp(selectablePlayerCountsIndex + step, 0, selectablePlayerCounts.Count - 1);
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (timeText is not null) timeText.Value = Minutes.ToString(CultureInfo.InvariantCulture) + "分";
        if (playerText is not null) playerText.Value = Players.ToString(CultureInfo.InvariantCulture) + "人";
    }

    protected override void Confirm(string phrase)
    {
        DeckBuildView.gameMode = Const.GameMode.Friend;
        // Clears a phrase left by the guest panel; the creator's phrase travels in GameOptions.
        MatchingView.roomName = "";
        // The setter drops the value when no RoomManager exists.
        RoomManager.gameOptions = new GameOptions(Minutes, Players, phrase);
        ViewManager.ChangeView(MatchingView.Name);
    }
}
