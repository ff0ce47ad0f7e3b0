using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.DeckBuild;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>One row of the grid: three tiles, filled with up to three kanji.</summary>
public sealed class KanjiPickButtonList : Component
{
    public const int TilesPerRow = 3;

    public List<DeckBuildKanjiButton> buttons = [];

    /// <summary>The dialog whose taps the tiles run.</summary>
    public KanjiPickModal? owner;

    /// <summary>The row shown now.</summary>
    public int RowIndex { get; private set; } = -1;

    /// <summary>
    /// Fills row <paramref name="buttonIndex"/> with <paramref name="kanjiIds"/>. In the picker
    /// (<paramref name="buttonEnable"/>) a tile can be tapped unless its kanji is already in the deck;
    /// in the encyclopedia, when the kanji is owned or has been met.
    /// </summary>
    public void UpdateButtons(int buttonIndex, List<int> kanjiIds, bool buttonEnable)
    {
        RowIndex = buttonIndex;
        foreach (var tile in buttons) tile.Node.SetActive(false);
        var data = DataManager.I;
        var bank = data.Bank;
        var collection = owner?.kanjiGetDatabase ?? data.kanjiData;
        for (var i = 0; i < kanjiIds.Count && i < buttons.Count; i++)
        {
            var id = kanjiIds[i];
            var question = bank.GetKanjiDataById(id);
            if (question is null) continue;
            var tile = buttons[i];
            tile.UpdateView(question, data.GetKanjiGenreImage(question.genre), adjustSize: true);
            var owned = collection.IsGot(id);
            var met = collection.IsFound(id);
            tile.Node.SetActive(true);
            tile.UpdateKanjiText(owned, met);
            var tappable = buttonEnable ? !(owner?.CurrentDeck?.IsContainsInDeck(id) ?? false) : owned || met;
            if (tile.button is not null) tile.button.Interactable = tappable;
            tile.callback = () => owner?.OnTileTapped(id);
            tile.SetFocused(owner is not null && owner.focusedIndex == buttonIndex * TilesPerRow + i);
        }
    }
}
