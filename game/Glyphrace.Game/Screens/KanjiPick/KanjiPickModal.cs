using System.Runtime.CompilerServices;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.DeckBuild;
using Tessel;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>
/// One dialog, two uses, chosen by the opener's two settings: the encyclopedia (every word of the
/// bank; owned ones with their reading, met ones with the reading hidden, unknown ones blank) and
/// the picker (the owned kanji; those already in the deck are shown but cannot be placed again).
/// Both narrow to a genre, sort by id, reading or date, and search by the start of the reading.
/// </summary>
public sealed class KanjiPickModal : BaseModal
{
    public const string HelpHeader = "漢字図鑑とは";
    public const string HelpBody = "漢字を一覧でみることが出来ます。";

    public enum ORDER
    {
        NONE = -1,
        DEFAULT = 0,
        NAME = 1,
        DATA = 2,
    }

    // The opener's settings, one pair per world (the app's one, or a test's).
    private static readonly ConditionalWeakTable<World, OpenerSettings> Settings = new();

    private sealed class OpenerSettings
    {
        public bool showAll = true;
        public int slot = -1;
    }

    private static OpenerSettings Current => AmbientWorld.Current is { } world ? Settings.GetOrCreateValue(world) : new OpenerSettings();

    /// <summary>True: the encyclopedia. False: the picker. Set by the opener.</summary>
    public static bool S_SHOW_ALL_GET_KANJI
    {
        get => Current.showAll;
        set => Current.showAll = value;
    }

    /// <summary>The deck slot the picker fills; -1 in the encyclopedia. Set by the opener.</summary>
    public static int S_SELECTED_BUTTON_INDEX
    {
        get => Current.slot;
        set => Current.slot = value;
    }

    public ORDER orderType = ORDER.NONE;
    public ORDER prevOrderType = ORDER.NONE;
    public int genreFilitterId = KanjiPickList.AllGenres;
    public Text? kanjiCountText;
    public Text? titleText;
    public Text? genreText;
    public Text? emptyText;
    public Button? category, syllabaryOrder, dataOrderButton, close, help;
    public Button? allGenresButton;
    public List<GenreSelectButton> genreSelectButtons = [];
    public Glyphrace.Engine.Scene.Node? categoryTab;
    public KanjiPickScroll? kanjiPickScroll;
    public InputField? searchField;
    public KanjiGetDatabase kanjiGetDatabase = new();

    /// <summary>The grid position (into the list shown) the arrow keys have reached, or -1.</summary>
    public int focusedIndex = -1;

    /// <summary>Whether this opening is the encyclopedia, read from the settings when it was created.</summary>
    public bool IsBrowseMode { get; private set; }

    /// <summary>The deck slot this opening fills, or -1.</summary>
    public int SelectedSlot { get; private set; } = -1;

    /// <summary>The deck the picker fills: the deck screen's deck shown.</summary>
    public Deck? CurrentDeck => DeckBuildView.I?.currentDeck ?? DataManager.I.playerStats.GetDeckByIndex();

    /// <summary>The kanji ids of the grid, in order.</summary>
    public IReadOnlyList<int> Shown => kanjiPickScroll?.Ids ?? [];

    private List<int> _unfiltered = [];

    protected override void Awake()
    {
        IsBrowseMode = S_SHOW_ALL_GET_KANJI;
        SelectedSlot = S_SELECTED_BUTTON_INDEX;
        var data = DataManager.I;
        kanjiGetDatabase = data.kanjiData;
        if (kanjiPickScroll is not null) kanjiPickScroll.owner = this;
        OpenCategory(false);
        SetCallbackGenreButton();
        close?.OnClick.AddListener(OnCloseClick);
        category?.OnClick.AddListener(() => OpenCategory(categoryTab is not { ActiveSelf: true }));
        syllabaryOrder?.OnClick.AddListener(() => OnOrderClick(ORDER.NAME));
        dataOrderButton?.OnClick.AddListener(() => OnOrderClick(ORDER.DATA));
        help?.OnClick.AddListener(() => ModalManager.OpenKanjiMessage(new ModalMessage(HelpHeader, HelpBody), null));
        allGenresButton?.OnClick.AddListener(() => OnGenreClick(KanjiPickList.AllGenres));
        searchField?.OnValueChanged.AddListener(_ => ApplySearch());
        if (titleText is not null) titleText.Value = IsBrowseMode ? "漢字図鑑" : "漢字をえらぶ";
        Display(KanjiPickList.AllGenres, ORDER.DEFAULT);
        if (kanjiCountText is not null) kanjiCountText.Value = $"{kanjiGetDatabase.CountHavingKanji()} / {data.Bank.data.Count}";
    }

    /// <summary>The encyclopedia's grid for genre <paramref name="fillter"/> (-1: all) in <paramref name="order"/>.</summary>
    public void DisplayGetAndFoundKanji(int fillter, int order) =>
        Show(KanjiPickList.Browse(DataManager.I.Bank, kanjiGetDatabase, fillter, (ORDER)order), fillter);

    /// <summary>The picker's grid for genre <paramref name="fillter"/> (-1: all) in <paramref name="order"/>.</summary>
    public void DisplaySelectableKanji(int fillter, int order) =>
        Show(KanjiPickList.Selectable(DataManager.I.Bank, kanjiGetDatabase, fillter, (ORDER)order, DataManager.I.Dates), fillter);

    /// <summary>Puts the kanji into the slot being filled and saves; a kanji already in the deck is refused.</summary>
    public bool SetKanjiToDeck(int kanjiId)
    {
        var deck = CurrentDeck;
        if (deck is null || deck.IsContainsInDeck(kanjiId) || !kanjiGetDatabase.IsGot(kanjiId)) return false;
        if (!deck.SetKanji(SelectedSlot, kanjiId, DataManager.I.Bank)) return false;
        DataManager.SavePlayerStats();
        return true;
    }

    public void OpenCategory(bool value) => categoryTab?.SetActive(value);

    /// <summary>Gives genre button i the genre i.</summary>
    public void SetCallbackGenreButton()
    {
        for (var i = 0; i < genreSelectButtons.Count; i++)
        {
            var button = genreSelectButtons[i];
            button.genreIndex = i;
            var genre = i;
            button.onClose = () =>
            {
                AudioManager.PlayOneShot(Const.SE.Ok);
                OnGenreClick(genre);
            };
        }
    }

    /// <summary>A tap on a tile: the picker places the kanji; the encyclopedia opens the word's card.</summary>
    public void OnTileTapped(int kanjiId)
    {
        if (IsClosing) return;
        var question = DataManager.I.Bank.GetKanjiDataById(kanjiId);
        if (question is null) return;
        if (!IsBrowseMode)
        {
            if (!SetKanjiToDeck(kanjiId)) return;
            if (DeckBuildView.I is { } deckView && deckView.modal == this)
            {
                deckView.CloseModal(() =>
                {
                    deckView.UpdateView();
                    deckView.PlayShiny();
                });
            }
            else Close();
            return;
        }
        if (!kanjiGetDatabase.IsGot(kanjiId) && !kanjiGetDatabase.IsFound(kanjiId)) return;
        ModalManager.OpenWordCard(question, kanjiGetDatabase.IsGot(kanjiId));
    }

    public override bool OnBackKey()
    {
        if (categoryTab is { ActiveSelf: true }) OpenCategory(false);
        else OnCloseClick();
        return true;
    }

    /// <summary>Enter taps the tile the arrow keys have reached.</summary>
    public override bool OnConfirmKey()
    {
        if (focusedIndex < 0 || focusedIndex >= Shown.Count) return false;
        var id = Shown[focusedIndex];
        if (!IsTappable(id)) return false;
        OnTileTapped(id);
        return true;
    }

    public bool IsTappable(int id) =>
        IsBrowseMode ? kanjiGetDatabase.IsGot(id) || kanjiGetDatabase.IsFound(id) : !(CurrentDeck?.IsContainsInDeck(id) ?? false);

    protected override void Update()
    {
        if (Tessel.Modals.ModalManager.Topmost != this || !TakesInput) return;
        var input = World.Input;
        if (World.Events.HasTextFocus) return;
        // Typing starts a search without reaching for the field first. The field, built after this
        // dialog, updates later in the same frame and takes the typed text itself once it has focus.
        if (input.Text.Any(char.IsLetter) && searchField is not null && searchField.Node.ActiveInHierarchy)
        {
            searchField.Focus();
            return;
        }
        var move = input.WasPressed(Key.Left) ? -1 : input.WasPressed(Key.Right) ? 1
            : input.WasPressed(Key.Up) ? -KanjiPickButtonList.TilesPerRow : input.WasPressed(Key.Down) ? KanjiPickButtonList.TilesPerRow : 0;
        if (move != 0) MoveFocus(move);
    }

    /// <summary>Moves the keyboard's place in the grid and scrolls it into view.</summary>
    public void MoveFocus(int move)
    {
        var count = Shown.Count;
        if (count == 0) return;
        const int perRow = KanjiPickButtonList.TilesPerRow;
        var next = focusedIndex < 0 ? 0 : focusedIndex + move;
        if (Math.Abs(move) == 1 && focusedIndex >= 0 && next / perRow != focusedIndex / perRow) next = focusedIndex;
        if (next < 0) next = focusedIndex < 0 ? 0 : focusedIndex;
        // Down from a row above a short last row lands on the last tile.
        if (next >= count) next = move > 1 && focusedIndex / perRow < (count - 1) / perRow ? count - 1 : focusedIndex;
        focusedIndex = next;
        ScrollIntoView(focusedIndex / perRow);
        kanjiPickScroll?.Refresh();
    }

    private void ScrollIntoView(int row)
    {
        var list = kanjiPickScroll?.scrollList;
        if (list is null) return;
        var top = list.PaddingTop + row * (list.CellHeight + list.Spacing);
        var bottom = top + list.CellHeight;
        if (top < list.ScrollPosition) list.SetScroll(top);
        else if (bottom > list.ScrollPosition + list.Transform.Size.Y) list.SetScroll(bottom - list.Transform.Size.Y);
    }

    private void OnCloseClick()
    {
        if (DeckBuildView.I is { } deckView && deckView.modal == this) deckView.CloseModal();
        else Close();
    }

    private void OnOrderClick(ORDER order)
    {
        OpenCategory(false);
        orderType = order;
        if (prevOrderType == order) return;
        Display(genreFilitterId, order);
        prevOrderType = order;
    }

    private void OnGenreClick(int genre)
    {
        OpenCategory(false);
        genreFilitterId = genre;
        Display(genre, ORDER.DEFAULT);
        orderType = ORDER.DEFAULT;
        prevOrderType = ORDER.DEFAULT;
    }

    private void Display(int genre, ORDER order)
    {
        if (IsBrowseMode) DisplayGetAndFoundKanji(genre, (int)order);
        else DisplaySelectableKanji(genre, (int)order);
    }

    private void Show(List<int> ids, int genre)
    {
        _unfiltered = ids;
        if (genreText is not null) genreText.Value = genre == KanjiPickList.AllGenres ? "すべてのジャンル" : DataManager.I.GenreName(genre);
        ApplySearch();
    }

    private void ApplySearch()
    {
        var prefix = searchField?.Value ?? "";
        var ids = KanjiPickList.WithReadingPrefix(_unfiltered, prefix, DataManager.I.Bank, kanjiGetDatabase);
        focusedIndex = -1;
        kanjiPickScroll?.InitData(ids);
        if (emptyText is not null)
        {
            emptyText.Value = ids.Count > 0 ? "" : prefix.Trim().Length > 0 ? "「" + prefix.Trim() + "」ではじまる漢字はありません" : "ここに出せる漢字はありません";
            emptyText.Node.SetActive(ids.Count == 0);
        }
    }
}
