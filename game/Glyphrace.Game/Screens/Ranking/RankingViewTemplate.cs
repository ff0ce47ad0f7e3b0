/*
 * Builds the node tree of the ranking screen and hands its parts to RankingView through that
 * view's public fields, keeping no state of its own. Register stores Build under the view's name;
 * Build adds the view and then runs the section builders, which each fill the fields for their
 * part. BuildRow serves both the scroll list, through the view's rowBuilder, and the player's own
 * row. Row texts and the status start empty and are filled by RankingView once it requests and
 * shows a ranking. The fields have to be set before RankingView.Initialize runs, because it skips
 * null ones without an error.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Ranking;

/// <summary>The ranking screen's layout on the 1080×1920 canvas, and the layout of one row.</summary>
public static class RankingViewTemplate
{
    public const string Name = "RankingView";

    /// <summary>
    /// Shared by the list's cells, its wheel step and the own row, so all change together. The
    /// insets inside a row are fixed numbers chosen against this height.
    /// </summary>
    public const float RowHeight = 150f;

    public static ViewTemplate Register()
    {
        Templates.Register(Name, Build);
        return ViewTemplate.Of<RankingView>(Name);
    }

    private static void Build(Node root)
    {
        root.Transform.Stretch();
        root.AddComponent<VerticalGradient>().RaycastTarget = true;
        var view = root.AddComponent<RankingView>();
        // Order matters: the view picks a medal with the entry's place minus one, so place 1 takes
        // the first sprite.
        view.rankingSprite.AddRange(RankingSprites.MedalsOfTopThree);
        // Only stored here. The view calls it for each cell the list creates and keeps the
        // returned row for its timed switch of figures.
        view.rowBuilder = cell => BuildRow(cell, Palette.PanelSoft);
        BuildTopBar(root, view);
        BuildTabs(root, view);
        BuildList(root, view);
        BuildOwnRow(root, view);
    }

    private static void BuildTopBar(Node root, RankingView view)
    {
        // The button spans 36 to 256 from the left, and the title band starts at 260. A wider
        // button needs a larger left inset there; the help button and the right inset of 290 are
        // tied in the same way.
        view.backButton = UiKit.Button(root, "BackButton", "もどる", ButtonStyle.Quiet, new Vector2(220f, 124f),
            t => t.Place(Vector2.Zero, t.SizeDelta, new Vector2(36f, 56f)), 46f);
        view.helpButton = UiKit.Button(root, "HelpButton", "CPKとは", ButtonStyle.Quiet, new Vector2(250f, 124f),
            t => t.Place(new Vector2(1f, 0f), t.SizeDelta, new Vector2(-36f, 56f)), 44f);
        var title = root.CreateChild("Title");
        title.Transform.TopBand(56f, 124f, 260f, 290f);
        var shadow = UiKit.Label(title, "Shadow", "ランキング", 84f, Palette.BlueDeep);
        shadow.Transform.AnchoredPosition = new Vector2(0f, 6f);
        UiKit.Label(title, "Text", "ランキング", 84f, Palette.OnColor);

        var month = root.CreateChild("Month");
        month.Transform.Place(new Vector2(0.5f, 0f), new Vector2(420f, 76f), new Vector2(0f, 200f));
        UiKit.Panel(month, Palette.Blue, radius: 38f, rim: 6f, rimColor: Palette.BlueDeep).RaycastTarget = false;
        UiKit.Label(month, "Text", "今月のランキング", 40f, Palette.OnColor).Transform.OffsetMax = new Vector2(0f, -6f);
    }

    private static void BuildTabs(Node root, RankingView view)
    {
        var row = root.CreateChild("Tabs");
        row.Transform.TopBand(300f, 120f, 44f, 44f);
        var size = new Vector2(232f, 116f);
        // Tabs are 252 apart: index 3 starts at 756 and ends at 988, inside the 992 left by the
        // band's two insets of 44. The indices follow RankingView.Categories, which the left and
        // right keys step through, so reorder both together.
        Button Tab(string name, string text, int index) =>
            UiKit.Button(row, name, text, ButtonStyle.Quiet, size, t => t.Place(Vector2.Zero, size, new Vector2(index * (size.X + 20f), 0f)), 44f);
        view.showGoldMedalRankButton = Tab("GoldTab", "金メダル", 0);
        view.showCpkRankButton = Tab("CpkTab", "CPK", 1);
        view.showBattleCountRankButton = Tab("MatchTab", "対戦数", 2);
        view.showHavingKanjiButton = Tab("KanjiTab", "漢字数", 3);
    }

    private static void BuildList(Node root, RankingView view)
    {
        var panel = root.CreateChild("ListPanel");
        panel.Transform.TopBand(450f, 1110f, 36f, 36f);
        UiKit.Panel(panel, Palette.Panel, radius: 44f, rim: 10f).RaycastTarget = false;

        var heading = panel.CreateChild("Heading");
        heading.Transform.TopBand(14f, 60f, 24f, 24f);
        Heading(heading, "PlaceTitle", "順位", TextAnchor.MiddleCenter, t => t.Place(new Vector2(0f, 0.5f), new Vector2(132f, 60f), new Vector2(8f, 0f)));
        Heading(heading, "NameTitle", "なまえ", TextAnchor.MiddleLeft, t => t.Stretch(290f, 0f, 280f, 0f));
        // Starts on the gold title because the view's first request is for that category; Show
        // replaces it with each answer.
        view.mainColumnTitle = Heading(heading, "MainTitle", RankingView.TitleOf(RankingView.TYPE_GOLD), TextAnchor.MiddleRight,
            t => t.Place(new Vector2(1f, 0.5f), new Vector2(260f, 60f), new Vector2(-24f, 0f)));

        var listNode = panel.CreateChild("List");
        // The top inset of 84 clears the heading, which ends at 74. The side inset of 20 lines the
        // columns up: the main value ends 20 + 28 = 48 from the panel's edge, as its heading does
        // with 24 + 24.
        listNode.Transform.Stretch(20f, 84f, 20f, 26f);
        var list = listNode.AddComponent<ScrollList>();
        list.CellHeight = RowHeight;
        list.Spacing = 12f;
        list.PaddingTop = 4f;
        list.PaddingBottom = 4f;
        // One cell plus the spacing, 162, so a wheel step moves by a whole row. Change it along
        // with Spacing.
        list.WheelStep = RowHeight + 12f;
        view.content = list;

        var status = UiKit.Label(panel, "Status", "", UiKit.BodyText, Palette.InkSoft);
        status.Transform.Stretch(60f, 200f, 60f, 200f);
        status.Wrap = true;
        // The label lies over the list, so it must not take the pointer input meant for scrolling.
        status.RaycastTarget = false;
        view.statusText = status;
    }

    private static Text Heading(Node parent, string name, string text, TextAnchor alignment, Action<RectTransform> place)
    {
        var label = UiKit.Label(parent, name, text, 34f, Palette.InkSoft, alignment);
        place(label.Transform);
        return label;
    }

    private static void BuildOwnRow(Node root, RankingView view)
    {
        var panel = root.CreateChild("OwnPanel");
        panel.Transform.TopBand(1590f, 290f, 36f, 36f);
        UiKit.Panel(panel, Palette.Panel, radius: 44f, rim: 10f, rimColor: Palette.OrangeDeep).RaycastTarget = false;
        var label = UiKit.Label(panel, "Title", "あなたの順位", 38f, Palette.OrangeDeep, TextAnchor.MiddleLeft);
        label.Transform.TopBand(14f, 60f, 40f, 40f);
        var row = panel.CreateChild("SelfRanking");
        row.Transform.TopBand(92f, RowHeight, 20f, 20f);
        // This row never joins the view's listClones, so the five-second switch passes it by and
        // it keeps showing name and main value.
        view.selfRanking = BuildRow(row, Color.FromHex("#FFF1E4"));
        var unranked = UiKit.Label(panel, "Unranked", "", UiKit.BodyText, Palette.InkSoft);
        // Same band as the own row: the view fills this text only while that row is hidden, and
        // empties it when the row returns.
        unranked.Transform.TopBand(92f, RowHeight, 20f, 20f);
        view.unrankedText = unranked;
    }

    /// <summary>One ranking row in <paramref name="cell"/>: place, icon, name and figures.</summary>
    public static RankingListCompnent BuildRow(Node cell, Color background)
    {
        var face = UiKit.Panel(cell, background, radius: 36f, rim: 0f);
        face.RaycastTarget = false;
        // The component sits on the cell node itself because the view finds the row again with
        // GetComponent on the cell.
        var row = cell.AddComponent<RankingListCompnent>();
        // Kept on the row as well as on the image, since UpdateView restores both values when a
        // reused row that showed a medal gets another player.
        row.plainRankBackground = Shapes.Circle(128);
        row.plainRankColor = Palette.PanelLine;

        var place = cell.CreateChild("Rank");
        place.Transform.Place(new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(14f, 0f));
        var medal = place.AddComponent<Image>();
        medal.Sprite = row.plainRankBackground;
        medal.Color = row.plainRankColor;
        medal.RaycastTarget = false;
        row.rankBackground = medal;
        row.rankText = UiKit.Label(place, "Text", "", 52f, Palette.Ink);

        var crown = cell.CreateChild("Crown");
        crown.Transform.Place(new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(-2f, -50f));
        var crownImage = crown.AddComponent<Image>();
        crownImage.Sprite = RankingSprites.CrownOfTopThree;
        crownImage.RaycastTarget = false;
        row.animator = RaceUi.PopOnStart(crown, peak: 1.35f, seconds: 0.5f);
        // Hidden until SetIconAngle turns it on for places 1 to 3; UpdateView hides it again on
        // every fill.
        crown.SetActive(false);

        var icon = cell.CreateChild("Icon");
        icon.Transform.Place(new Vector2(0f, 0.5f), new Vector2(116f, 116f), new Vector2(156f, 0f));
        var picture = icon.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        row.rawImage = picture;

        row.nameText = UiKit.Label(cell, "Name", "", 50f, Palette.Ink, TextAnchor.MiddleLeft);
        row.nameText.Transform.Stretch(296f, 0f, 270f, 0f);
        row.mainText = UiKit.Label(cell, "Main", "", 66f, Palette.OrangeDeep, TextAnchor.MiddleRight);
        row.mainText.Transform.Place(new Vector2(1f, 0.5f), new Vector2(250f, 110f), new Vector2(-28f, 0f));

        var figures = cell.CreateChild("Figures");
        // Covers the same area as the name and main value. That works because DisplaySwitcher
        // shows just one of the two sets at a time.
        figures.Transform.Stretch(296f, 0f, 20f, 0f);
        (Text Title, Text Count) Pair(int column)
        {
            var box = figures.CreateChild($"Figure{column + 1}");
            // Anchors at thirds of the width with zero offsets make the boxes follow the row's
            // width; column 1 runs from 1/3 to 2/3.
            box.Transform.AnchorMin = new Vector2(column / 3f, 0f);
            box.Transform.AnchorMax = new Vector2((column + 1) / 3f, 1f);
            box.Transform.OffsetMin = Vector2.Zero;
            box.Transform.OffsetMax = Vector2.Zero;
            var title = UiKit.Label(box, "Title", "", 32f, Palette.InkSoft);
            title.Transform.Stretch(0f, 18f, 0f, 84f);
            var count = UiKit.Label(box, "Count", "", 52f, Palette.Ink);
            count.Transform.Stretch(0f, 62f, 0f, 14f);
            return (title, count);
        }
        (row.content1Title, row.content1Count) = Pair(0);
        (row.content2Title, row.content2Count) = Pair(1);
        (row.content3Title, row.content3Count) = Pair(2);
        // Has to come after the fields are assigned, as DisplaySwitcher passes over null texts and
        // would leave the three pairs visible.
        row.DisplaySwitcher(true);
        return row;
    }
}
