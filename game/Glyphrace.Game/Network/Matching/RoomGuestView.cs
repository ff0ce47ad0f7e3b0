using Glyphrace.Game.Screens.DeckBuild;
using Tessel.Views;

namespace Glyphrace.Game.Network.Matching;

/// <summary>A friend room's guest: types the pass phrase the creator chose, then joins.</summary>
public sealed class RoomGuestView : PassPhrasePanel
{
    protected override void Confirm(string phrase)
    {
        MatchingView.roomName = phrase;
        DeckBuildView.gameMode = Const.GameMode.Friend;
        ViewManager.ChangeView(MatchingView.Name);
        Node.SetActive(false);
    }
}
