using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.AnswerCheck;

/// <summary>A dialog listing questions in a scrolling list of <see cref="ResultAnswerList"/> rows.</summary>
public abstract class AnswerListModal : BaseModal, IScrollListSource
{
    /// <summary>The list the rows scroll in.</summary>
    public ScrollList? list;

    /// <summary>The rows shown now, top to bottom.</summary>
    public List<AnswerRow> listObjects = [];

    /// <summary>Shows <paramref name="rows"/> in place of the rows before, from the top.</summary>
    protected void ShowRows(IEnumerable<AnswerRow> rows)
    {
        listObjects = rows.ToList();
        if (list is null) return;
        list.Source = this;
        list.SetScroll(0f);
        list.Rebuild();
    }

    public int GetItemCount() => listObjects.Count;

    public void SetCell(Node cell, int index)
    {
        var row = listObjects[index];
        cell.GetComponent<ResultAnswerList>()?.UpdateView(row.Progress, row.Question, row.Log, row.Order, 0f, 0f);
    }

    public override bool OnBackKey()
    {
        if (!IsActive) return false;
        Close();
        return true;
    }

    public override bool OnConfirmKey() => OnBackKey();
}
