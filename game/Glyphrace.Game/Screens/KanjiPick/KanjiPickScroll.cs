using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>
/// The grid's data source: the list shown, three kanji to a row, handed to the recycling scroll
/// list so that only the rows in view are ever built.
/// </summary>
public sealed class KanjiPickScroll : Component, IScrollListSource
{
    public List<KanjiGetData>? kanjiGetDataList;
    public List<KanjiQuestion>? kanjiQuestions;
    public ScrollList? scrollList;
    public KanjiPickModal? owner;

    private List<int> _ids = [];
    private int _dataLength;

    /// <summary>The kanji ids shown, in grid order.</summary>
    public IReadOnlyList<int> Ids => _ids;

    public void InitData(int rows, List<KanjiGetData> list)
    {
        kanjiGetDataList = list;
        kanjiQuestions = null;
        Show(rows, list.Select(e => e.id).ToList());
    }

    public void InitData(int rows, List<KanjiQuestion> list)
    {
        kanjiQuestions = list;
        kanjiGetDataList = null;
        Show(rows, list.Select(q => q.id).ToList());
    }

    /// <summary>Shows <paramref name="ids"/> from the top of the grid.</summary>
    public void InitData(List<int> ids)
    {
        kanjiQuestions = null;
        kanjiGetDataList = null;
        Show(RowsFor(ids.Count), ids);
    }

    public static int RowsFor(int count) => (count + KanjiPickButtonList.TilesPerRow - 1) / KanjiPickButtonList.TilesPerRow;

    public int GetItemCount() => _dataLength;

    public void SetCell(Node cell, int index)
    {
        var row = cell.GetComponentInChildren<KanjiPickButtonList>(includeInactive: true);
        if (row is null) return;
        var start = index * KanjiPickButtonList.TilesPerRow;
        var ids = new List<int>(KanjiPickButtonList.TilesPerRow);
        for (var i = start; i < start + KanjiPickButtonList.TilesPerRow && i < _ids.Count; i++) ids.Add(_ids[i]);
        row.UpdateButtons(index, ids, KanjiPickModal.S_SELECTED_BUTTON_INDEX != -1);
    }

    /// <summary>Fills the shown rows again (the focus moved or the deck changed) without moving the list.</summary>
    public void Refresh() => scrollList?.Rebuild();

    private void Show(int rows, List<int> ids)
    {
        _ids = ids;
        _dataLength = rows;
        if (scrollList is null) return;
        scrollList.SetScroll(0f);
        scrollList.Rebuild();
    }
}
