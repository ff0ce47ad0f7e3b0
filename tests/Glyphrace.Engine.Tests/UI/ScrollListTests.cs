/*
 * Checks a scrolling list that holds cells for the rows in view and reuses them as the view moves.
 * Build places a 1000-unit-high list on the fixture's canvas and steps one frame; the tests then
 * read the visible cells, the number of cells built and the scroll position. Rows acts as the data
 * source and logs each fill, which tells a cell that merely moved from one that was refilled.
 * Cells of 200 with gaps of 50 put row n at n * 250, and most expected numbers follow from that.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.UI;

public class ScrollListTests
{
    private sealed class Rows(int count) : IScrollListSource
    {
        public int Count = count;
        /// <summary>
        /// Keeps fills in call order, repeats included, so a test that clears it first sees just
        /// the fills its own steps cause.
        /// </summary>
        public readonly List<int> Filled = [];
        public int GetItemCount() => Count;
        public void SetCell(Node cell, int index)
        {
            Filled.Add(index);
            // Relies on the CellBuilder having put a Text under the cell; without one this line
            // throws.
            cell.GetComponentInChildren<Text>()!.Value = $"row {index}";
        }
    }

    private static (UiFixture Ui, ScrollList List, Rows Rows) Build(int count)
    {
        var ui = new UiFixture();
        var node = ui.Root.CreateChild("List");
        node.Transform.Place(Vector2.Zero, new Vector2(600, 1000), new Vector2(100, 100));
        var list = node.AddComponent<ScrollList>();
        var rows = new Rows(count);
        list.CellHeight = 200;
        list.Spacing = 50;
        list.Source = rows;
        list.CellBuilder = cell => cell.CreateChild("Label").AddComponent<Text>();
        ui.Host.Step(1);
        return (ui, list, rows);
    }

    [Fact]
    public void A_rebuild_asked_for_while_the_list_is_still_being_built_shows_its_rows_once_it_has_woken()
    {
        var ui = new UiFixture();
        var rows = new Rows(20);
        ScrollList list = null!;
        ui.Host.World.Build(() =>
        {
            var node = ui.Root.CreateChild("List");
            node.Transform.Place(Vector2.Zero, new Vector2(600, 1000), new Vector2(100, 100));
            list = node.AddComponent<ScrollList>();
            list.CellHeight = 200;
            list.Source = rows;
            list.CellBuilder = cell => cell.CreateChild("Label").AddComponent<Text>();
            // A template filling its list before the tree has woken, as a dialog does on creation.
            list.Rebuild();
        });
        ui.Host.Step(1);
        // With rows 200 apart, row 5 starts at 1000 and still counts as in view at the lower edge.
        Assert.Equal([0, 1, 2, 3, 4, 5], list.VisibleCells.Select(c => c.Index));
    }

    [Fact]
    public void Only_the_rows_in_view_are_built_whatever_the_length_of_the_list()
    {
        var (_, list, rows) = Build(10_000);
        // 1000 units of view at a 250-unit stride: rows 0–4 (row 4 starts at 1000, just at the edge).
        Assert.Equal([0, 1, 2, 3, 4], list.VisibleCells.Select(c => c.Index));
        Assert.Equal(5, list.CellsBuilt);
        Assert.Equal([0, 1, 2, 3, 4], rows.Filled);
    }

    [Fact]
    public void Scrolling_reuses_cells_and_refills_only_the_rows_that_came_into_view()
    {
        var (ui, list, rows) = Build(100);
        rows.Filled.Clear();

        list.SetScroll(300); // rows 1–5 in view
        // The view covers 300 to 1300. Row 0 ended at 200 and row 5 starts at 1250, so the cell
        // that leaves is refilled for row 5 and no sixth cell is built.
        Assert.Equal([1, 2, 3, 4, 5], list.VisibleCells.Select(c => c.Index));
        Assert.Equal([5], rows.Filled);
        Assert.Equal(5, list.CellsBuilt);
        var row5 = list.VisibleCells.Single(c => c.Index == 5).Cell;
        Assert.Equal("row 5", row5.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(1250 - 300, row5.Transform.AnchoredPosition.Y);

        list.ScrollTo(99);
        Assert.Equal(list.MaxScroll, list.ScrollPosition);
        Assert.Equal(99, list.VisibleCells.Max(c => c.Index));
        // A jump across more than ninety rows must not build a cell for each row passed.
        Assert.True(list.CellsBuilt <= 6);
        ui.Host.Step(1);
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_within_the_ends()
    {
        var (ui, list, _) = Build(50);
        var host = ui.Host;
        host.Input.Drag(host.CanvasToScreen(new Vector2(400, 900)), host.CanvasToScreen(new Vector2(400, 400)), steps: 5);
        host.Step(6);
        // The pointer moves from 900 up to 400, so the content follows by 500 units.
        Assert.Equal(500, list.ScrollPosition, 1);
        host.Step(180); // the flick carries on a little, then stops
        var settled = list.ScrollPosition;
        Assert.InRange(settled, 501, list.MaxScroll);
        host.Step(10);
        Assert.Equal(settled, list.ScrollPosition);

        host.Input.Scroll(host.CanvasToScreen(new Vector2(400, 500)), -100f);
        host.Step(1);
        Assert.Equal(0, list.ScrollPosition);
    }

    [Fact]
    public void Rebuild_follows_a_shrinking_list_and_clamps_the_scroll()
    {
        var (_, list, rows) = Build(100);
        list.SetScroll(10_000);
        rows.Count = 3;
        list.Rebuild();
        // Three rows need 3 * 200 + 2 * 50 = 700 units, less than the view's 1000, so no scroll
        // range is left.
        Assert.Equal(0, list.ScrollPosition);
        Assert.Equal([0, 1, 2], list.VisibleCells.Select(c => c.Index));
        Assert.True(list.CellsBuilt <= 6);
    }
}
