/*
 * Builds the game log screen in code and registers it by name. Build creates the LogView and gives
 * it the header buttons, the list and the text for an empty log. The list calls BuildRow to make a
 * blank row and asks the view, as its source, for the row count and contents. LogView.SetCell then
 * finds the LogListComponent inside the cell and fills it, so BuildRow must not depend on a
 * particular match.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Log;

/// <summary>The game log's layout on the 1080×1920 canvas: header, the best-match challenge and the scrolling rows.</summary>
public static class LogViewTemplate
{
    public const string Name = "LogView";
    public const float RowHeight = 210f;
    public const float RowSpacing = 24f;
    public const float IconSize = 84f;

    public static ViewTemplate Register()
    {
        Templates.Register(Name, Build);
        return ViewTemplate.Of<LogView>(Name);
    }

    private static void Build(Node root)
    {
        root.Transform.Stretch();
        root.AddComponent<VerticalGradient>().RaycastTarget = false;
        var view = root.AddComponent<LogView>();

        // The placing callback passes the button's own size back to Place, so the size is given
        // once, as the button's argument.
        view.backButton = UiKit.Button(root, "BackButton", "もどる", ButtonStyle.Quiet, new Vector2(220f, 120f),
            t => t.Place(Vector2.Zero, t.SizeDelta, new Vector2(36f, 56f)), 44f);
        view.helpButton = UiKit.Button(root, "HelpButton", "CPKとは", ButtonStyle.Quiet, new Vector2(260f, 120f),
            t => t.Place(new Vector2(1f, 0f), t.SizeDelta, new Vector2(-36f, 56f)), 44f);
        var title = UiKit.Label(root, "Title", "ゲームログ", 80f, Palette.OnColor);
        title.Transform.TopBand(210f, 110f);
        view.bestButton = UiKit.Button(root, "BestButton", "自己ベストに挑戦", ButtonStyle.Go, new Vector2(620f, 130f),
            t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(0f, 340f)), 52f);

        var area = root.CreateChild("List");
        // The list starts at 500, below the best-match button, which is placed at 340 and is 130
        // high.
        area.Transform.Stretch(40f, 500f, 40f, 40f);
        var list = area.AddComponent<ScrollList>();
        list.CellHeight = RowHeight;
        list.Spacing = RowSpacing;
        list.PaddingTop = 8f;
        list.PaddingBottom = 24f;
        // One wheel step moves the list by one row and its gap: 210 + 24 = 234.
        list.WheelStep = RowHeight + RowSpacing;
        list.CellBuilder = BuildRow;
        // The view reports no rows until its Initialize has read the saved matches and called
        // Rebuild, so setting the source this early is fine.
        list.Source = view;
        view.list = list;

        // Sits in the list's area and is shown by LogView.Initialize only when there are no
        // matches.
        view.emptyText = UiKit.Label(area, "Empty", LogView.EmptyText, UiKit.BodyText, Palette.Ink);
        view.emptyText.Transform.TopBand(200f, 240f);
    }

    /// <summary>A row: the players' icons, the place, the CPK and the review button on a white card.</summary>
    private static void BuildRow(Node cell)
    {
        var card = cell.CreateChild("Card");
        card.Transform.Stretch();
        UiKit.Panel(card, Palette.Panel, radius: 36f, rim: 6f, rimColor: Palette.PanelLine).RaycastTarget = false;
        var row = card.AddComponent<LogListComponent>();

        var icons = card.CreateChild("Icons");
        // Two icons and a gap each way: 2 × 84 + 16 = 184 wide and 2 × 84 + 12 = 180 high, which
        // fits the row height of 210.
        icons.Transform.Place(new Vector2(0f, 0.5f), new Vector2(2 * IconSize + 16f, 2 * IconSize + 12f), new Vector2(32f, 0f));
        for (var slot = 0; slot < 4; slot++)
        {
            // Slots fill a two-by-two grid row by row. Slot 3 gets column 3 % 2 = 1 and row 3 / 2
            // = 1 by integer division, so its offset is (100, 96).
            var icon = icons.CreateChild("Icon" + slot);
            icon.Transform.Place(Vector2.Zero, new Vector2(IconSize, IconSize),
                new Vector2(slot % 2 * (IconSize + 16f), slot / 2 * (IconSize + 12f)));
            // A ring keeps a white car's icon visible on the white card.
            UiKit.Shape(icon, Palette.GreyDeep, IconSize / 2f);
            // The face must stay a direct child of the ring: LogListComponent hides a slot through
            // the face's parent.
            var face = icon.CreateChild("Face");
            face.Transform.Stretch(5f, 5f, 5f, 5f);
            // The face is inset 5 on each side, leaving 84 - 10 = 74, and the radius of 37 keeps
            // it a circle.
            var disc = UiKit.Shape(face, Palette.Grey, IconSize / 2f - 5f);
            // Added in slot order, because UpdateView pairs rawImages[slot] with userIcons[slot].
            row.rawImages.Add(disc);
        }

        row.battleType = UiKit.Label(card, "BattleType", "対戦", UiKit.SmallText, Palette.InkSoft, TextAnchor.MiddleLeft);
        row.battleType.Transform.Place(Vector2.Zero, new Vector2(240f, 50f), new Vector2(250f, 26f));
        row.rankText = UiKit.Label(card, "Rank", "", 84f, Palette.OrangeDeep, TextAnchor.MiddleLeft);
        row.rankText.Transform.Place(Vector2.Zero, new Vector2(260f, 110f), new Vector2(250f, 78f));
        var cpkTitle = UiKit.Label(card, "CpkTitle", "CPK", UiKit.SmallText, Palette.InkSoft);
        cpkTitle.Transform.Place(Vector2.Zero, new Vector2(200f, 50f), new Vector2(500f, 40f));
        row.cpkText = UiKit.Label(card, "Cpk", "", 60f, Palette.Ink);
        row.cpkText.Transform.Place(Vector2.Zero, new Vector2(200f, 80f), new Vector2(500f, 96f));
        row.reviewButton = UiKit.Button(card, "ReviewButton", "ふりかえる", ButtonStyle.Primary, new Vector2(250f, 120f),
            t => t.Place(new Vector2(1f, 0.5f), t.SizeDelta, new Vector2(-28f, 0f)), 44f);
    }
}
