using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.UI;

/// <summary>What a <see cref="ScrollList"/> asks of the data it shows.</summary>
public interface IScrollListSource
{
    int GetItemCount();

    /// <summary>Fills a cell (a node made by the list's cell builder) with the row at <paramref name="index"/>.</summary>
    void SetCell(Node cell, int index);
}
