/*
 * Registers a builder that creates the deck screen's nodes and hands its controls to the
 * DeckBuildView on the same root. It attaches no click handlers: the view's Initialize does that,
 * and it loops over the lists filled here, so the build has to be complete before Initialize runs.
 * Positions in those lists carry meaning, since the view uses them as deck and slot numbers.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;

namespace Glyphrace.Game.Screens.DeckBuild;

/// <summary>The deck screen's layout on the 1080×1920 canvas: header, deck pager, the nine tiles, random fill and OK.</summary>
public static class DeckBuildViewTemplate
{
    public const string Name = "DeckBuildView";

    /// <summary>Tiles of the deck are drawn at 1.5 times their own size, 300 canvas units across.</summary>
    public const float TileScale = 1.5f;
    /// <summary>
    /// Centre to centre: 300-unit tiles leave a gap of 20, and three across take 940 of the
    /// canvas's 1080 units.
    /// </summary>
    public const float TileStep = 320f;

    /// <summary>
    /// Build and the returned template are tied together by Name alone, so both calls must use the
    /// same string.
    /// </summary>
    public static ViewTemplate Register()
    {
        Templates.Register(Name, Build);
        return ViewTemplate.Of<DeckBuildView>(Name);
    }

    private static void Build(Node root)
    {
        root.Transform.Stretch();
        root.AddComponent<VerticalGradient>().RaycastTarget = false;
        // Added before the controls because the helpers below fill its lists and read its
        // signColors.
        var view = root.AddComponent<DeckBuildView>();

        view.backButton = UiKit.Button(root, "BackButton", "もどる", ButtonStyle.Quiet, new Vector2(220f, 120f),
            t => t.Place(Vector2.Zero, t.SizeDelta, new Vector2(36f, 56f)), 44f);
        view.ruleCheckButton = UiKit.Button(root, "RuleButton", "遊び方", ButtonStyle.Quiet, new Vector2(220f, 120f),
            t => t.Place(new Vector2(1f, 0f), t.SizeDelta, new Vector2(-36f, 56f)), 44f);
        var title = UiKit.Label(root, "Title", "デッキ編成", 80f, Palette.OnColor);
        title.Transform.TopBand(210f, 110f);
        var chip = root.CreateChild("Mode");
        chip.Transform.Place(new Vector2(0.5f, 0f), new Vector2(360f, 76f), new Vector2(0f, 330f));
        UiKit.Panel(chip, Palette.Orange, radius: 38f, rim: 6f, rimColor: Palette.OrangeDeep).RaycastTarget = false;
        // Left empty here; Initialize writes the text for the chosen game mode.
        view.modeLabel = UiKit.Label(chip, "Text", "", 40f, Palette.OnColor);
        view.modeLabel.Transform.OffsetMax = new Vector2(0f, -6f);

        BuildPager(root, view);
        BuildTiles(root, view);

        var hint = UiKit.Label(root, "Hint", "漢字をタップして入れかえよう", UiKit.SmallText, Palette.Ink);
        hint.Transform.TopBand(1588f, 56f);
        view.setRandomDeckButton = UiKit.Button(root, "RandomButton", "おまかせ", ButtonStyle.Go, new Vector2(380f, 150f),
            t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(-230f, 1676f)), 56f);
        view.okClick = UiKit.Button(root, "OkButton", "OK", ButtonStyle.Primary, new Vector2(380f, 150f),
            t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(230f, 1676f)), 64f);
    }

    /// <summary>Previous and next buttons either side of "デッキ N" and one dot per deck.</summary>
    private static void BuildPager(Node root, DeckBuildView view)
    {
        var pager = root.CreateChild("Pager");
        pager.Transform.TopBand(440f, 150f, 60f, 60f);
        view.leftButton = UiKit.Button(pager, "LeftButton", "<", ButtonStyle.Cool, new Vector2(140f, 130f),
            t => t.Place(new Vector2(0f, 0.5f), t.SizeDelta, Vector2.Zero), 72f);
        view.rightButton = UiKit.Button(pager, "RightButton", ">", ButtonStyle.Cool, new Vector2(140f, 130f),
            t => t.Place(new Vector2(1f, 0.5f), t.SizeDelta, Vector2.Zero), 72f);
        view.deckLabel = UiKit.Label(pager, "DeckLabel", "", 60f, Palette.Ink);
        // The side insets of 160 keep the label 20 units clear of the 140-wide buttons.
        view.deckLabel.Transform.TopBand(0f, 90f, 160f, 160f);
        for (var i = 0; i < Data.PlayerStats.DeckCount; i++)
        {
            var dot = pager.CreateChild("Sign" + i);
            // 1.5 is the middle of indices 0 to 3, so four dots sit at -84, -28, 28 and 84;
            // another deck count would need another middle.
            dot.Transform.Place(new Vector2(0.5f, 0f), new Vector2(34f, 34f), new Vector2((i - 1.5f) * 56f, 104f));
            // Added in deck order, because SelectedSignUpdate compares the list position with
            // deckIndex.
            view.selectedSign.Add(UiKit.Shape(dot, view.signColors[0], 17f));
        }
    }

    /// <summary>
    /// Tiles are added row by row, three to a row. The view takes the list index as the deck slot
    /// and moves the arrow-key focus by 1 or 3, so a change of order or columns must be matched
    /// there.
    /// </summary>
    private static void BuildTiles(Node root, DeckBuildView view)
    {
        var grid = root.CreateChild("Deck");
        grid.Transform.TopBand(610f, 3 * TileStep);
        for (var i = 0; i < Data.Deck.NUM_KANJI_PER_DECK; i++)
        {
            // Column and row are counted from the middle tile: i = 5 gives x = 320, y = 0, the
            // right end of the middle row.
            var x = (i % 3 - 1) * TileStep;
            var y = (i / 3 - 1) * TileStep;
            view.deckButtons.Add(DeckBuildKanjiButton.Build(grid, "Tile" + i, TileScale, t => t.Center(t.SizeDelta, new Vector2(x, y))));
        }
    }
}
