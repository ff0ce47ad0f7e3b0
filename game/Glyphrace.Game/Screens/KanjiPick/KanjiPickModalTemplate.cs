/*
 * Builds the node tree of the kanji dialog and fills in the references that KanjiPickModal works
 * through. Register stores Build under Name and returns a template with the same name, which ties
 * the layout to the modal type. Build lays out the header, tools and search field, then BuildGrid
 * connects the scroll list to its source and row builder, and BuildCategoryTab adds the genre
 * buttons. Handlers and texts that depend on the mode are left to the modal's Awake, which skips
 * null references, so a control not assigned here simply does nothing.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>The encyclopedia's and picker's layout: header, tools, search field, the grid and the genre tab over it.</summary>
public static class KanjiPickModalTemplate
{
    public const string Name = "KanjiPickModal";

    /// <summary>How much the grid's tiles are scaled from their own size.</summary>
    public const float TileScale = 1.45f;
    public const float RowHeight = 310f;
    /// <summary>
    /// Distance between tile centres. Three steps take 930 units, which fits the dialog's width of
    /// 1020.
    /// </summary>
    public const float TileStep = 310f;

    public static ModalTemplate Register()
    {
        Templates.Register(Name, Build);
        return ModalTemplate.Of<KanjiPickModal>(Name);
    }

    private static void Build(Node root)
    {
        var body = DialogLook.Frame(root, new Vector2(1020f, 1840f));
        // Added before its controls exist, so the wiring depends on Awake running only after this
        // method has filled the fields. It also has to come before the InputField: the modal's
        // Update focuses the field on the first typed letter and counts on the field updating
        // later in the same frame to take that letter.
        var modal = root.AddComponent<KanjiPickModal>();

        modal.help = UiKit.Button(body, "HelpButton", "？", ButtonStyle.Soft, new Vector2(110f, 110f),
            t => t.Place(Vector2.Zero, t.SizeDelta, new Vector2(36f, 36f)), 56f);
        modal.close = UiKit.Button(body, "CloseButton", "とじる", ButtonStyle.Quiet, new Vector2(220f, 110f),
            t => t.Place(new Vector2(1f, 0f), t.SizeDelta, new Vector2(-36f, 36f)), 44f);
        // A preset only: Awake replaces it with the title for the encyclopedia or the picker. The
        // side margins of 180 and 280 clear the help button, which ends at 36 + 110 = 146, and the
        // close button, which takes 36 + 220 = 256 from the right.
        modal.titleText = UiKit.Label(body, "Title", "漢字図鑑", UiKit.HeaderText, Palette.Ink);
        modal.titleText.Transform.TopBand(36f, 70f, 180f, 280f);
        modal.kanjiCountText = UiKit.Label(body, "Count", "", UiKit.SmallText, Palette.InkSoft);
        modal.kanjiCountText.Transform.TopBand(104f, 46f, 180f, 280f);

        var tools = body.CreateChild("Tools");
        tools.Transform.TopBand(176f, 110f, 36f, 36f);
        // The band is 1020 - 72 = 948 wide, so three buttons of 300 placed left, centre and right
        // leave gaps of 24. A wider button or a fourth one would need a new layout.
        var toolSize = new Vector2(300f, 104f);
        modal.category = UiKit.Button(tools, "CategoryButton", "ジャンル", ButtonStyle.Cool, toolSize,
            t => t.Place(new Vector2(0f, 0.5f), t.SizeDelta, Vector2.Zero), 44f);
        modal.syllabaryOrder = UiKit.Button(tools, "NameOrderButton", "よみ順", ButtonStyle.Soft, toolSize,
            t => t.Place(new Vector2(0.5f, 0.5f), t.SizeDelta, Vector2.Zero), 44f);
        modal.dataOrderButton = UiKit.Button(tools, "DateOrderButton", "日付順", ButtonStyle.Soft, toolSize,
            t => t.Place(new Vector2(1f, 0.5f), t.SizeDelta, Vector2.Zero), 44f);

        // Shares its band with the search field: the right margin of 600 ends the label at 1020 -
        // 600 = 420, just where the field's left margin begins.
        modal.genreText = UiKit.Label(body, "Genre", "", UiKit.SmallText, Palette.Ink, TextAnchor.MiddleLeft);
        modal.genreText.Transform.TopBand(306f, 96f, 48f, 600f);
        var search = body.CreateChild("Search");
        search.Transform.TopBand(306f, 96f, 420f, 36f);
        UiKit.Panel(search, Palette.PanelSoft, radius: 48f, rim: 0f).OutlineWidth = 4f;
        var typed = UiKit.Label(search, "Text", "", UiKit.SmallText, Palette.Ink, TextAnchor.MiddleLeft);
        typed.Transform.Stretch(40f, 6f, 40f, 6f);
        typed.Wrap = false;
        // Has the same insets as the typed text, so the hint stands exactly where the input will
        // appear.
        var hint = UiKit.Label(search, "Placeholder", "よみでさがす（ローマ字も可）", UiKit.SmallText, Palette.InkSoft, TextAnchor.MiddleLeft);
        hint.Transform.Stretch(40f, 6f, 40f, 6f);
        hint.Wrap = false;
        var field = search.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = hint;
        field.RomajiInput = true;
        field.CharacterLimit = 12;
        modal.searchField = field;

        BuildGrid(body, modal);
        BuildCategoryTab(body, modal);
    }

    /// <summary>
    /// The list and its source need each other: the list asks the source for its content, and the
    /// source keeps the list so that the modal can scroll it. The modal's ScrollIntoView computes
    /// row positions from the CellHeight and PaddingTop set here, so keyboard scrolling follows
    /// changes to them.
    /// </summary>
    private static void BuildGrid(Node body, KanjiPickModal modal)
    {
        var grid = body.CreateChild("Grid");
        grid.Transform.Stretch(20f, 424f, 20f, 40f);
        var list = grid.AddComponent<ScrollList>();
        list.CellHeight = RowHeight;
        list.PaddingTop = 16f;
        list.PaddingBottom = 16f;
        list.WheelStep = RowHeight;
        list.CellBuilder = cell => BuildRow(cell, modal);
        var source = grid.AddComponent<KanjiPickScroll>();
        source.scrollList = list;
        list.Source = source;
        modal.kanjiPickScroll = source;

        modal.emptyText = UiKit.Label(grid, "Empty", "", UiKit.BodyText, Palette.InkSoft);
        // Hidden until ApplySearch finds no kanji to show; that method also chooses the wording.
        modal.emptyText.Node.SetActive(false);
    }

    /// <summary>One row: three tiles side by side.</summary>
    private static void BuildRow(Node cell, KanjiPickModal modal)
    {
        var row = cell.AddComponent<KanjiPickButtonList>();
        row.owner = modal;
        for (var i = 0; i < KanjiPickButtonList.TilesPerRow; i++)
        {
            // Gives -310, 0 and 310 for the three tiles. They must be added from left to right,
            // because UpdateButtons puts the i-th kanji of a row into buttons[i] and the arrow
            // keys count positions the same way.
            var x = (i - 1) * TileStep;
            row.buttons.Add(DeckBuildKanjiButton.Build(cell, "Tile" + i, TileScale, t => t.Center(t.SizeDelta, new Vector2(x, 0f))));
        }
    }

    /// <summary>The genre tab: "すべて" and one button per genre, in genre number order.</summary>
    private static void BuildCategoryTab(Node body, KanjiPickModal modal)
    {
        // Created after the grid so that it lies over it. It is left active here, and the modal
        // closes it in Awake.
        var tab = body.CreateChild("CategoryTab");
        tab.Transform.TopBand(296f, 800f, 36f, 36f);
        UiKit.Panel(tab, Palette.Panel, radius: 40f, rim: 10f, rimColor: Palette.PanelLine).OutlineWidth = 4f;
        var size = new Vector2(290f, 118f);
        modal.allGenresButton = UiKit.Button(tab, "AllGenres", "すべて", ButtonStyle.Primary, size,
            t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(-316f, 40f)), 44f);
        var names = GenreNames();
        for (var g = 0; g < names.Count; g++)
        {
            // Slot 0 belongs to the button for all genres, so genre 3 takes slot 4: column 4 % 3 =
            // 1 gives x = 0, and row 4 / 3 = 1 gives y = 186. The fifth row ends at 40 + 4 * 146 +
            // 118 = 742 within the tab's 800, so fourteen genres fit; a sixth row would overflow.
            var slot = g + 1;
            var x = (slot % 3 - 1) * 316f;
            var y = 40f + slot / 3 * 146f;
            var button = UiKit.Button(tab, "Genre" + g, names[g], ButtonStyle.Soft, size,
                t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(x, y)), 44f);
            var genre = button.Node.AddComponent<GenreSelectButton>();
            genre.button = button;
            // The position in this list becomes the genre number, since SetCallbackGenreButton
            // gives button i the genre i. Adding the buttons in another order would make them
            // filter by the wrong genre.
            modal.genreSelectButtons.Add(genre);
        }
        modal.categoryTab = tab;
    }

    /// <summary>
    /// Read once, while the dialog is being built. Without a data manager or genres the list is
    /// empty, and the tab holds only the button for all genres.
    /// </summary>
    private static List<string> GenreNames()
    {
        var data = DataManager.InstanceOrNull;
        var count = data?.genres.Count ?? 0;
        return Enumerable.Range(0, count).Select(g => data!.GenreName(g)).ToList();
    }
}
