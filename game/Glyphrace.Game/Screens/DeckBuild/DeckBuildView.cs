using System.Runtime.CompilerServices;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Network;
using Glyphrace.Game.Screens.KanjiPick;
using Glyphrace.Game.Screens.Title;
using Tessel;
using Tessel.Views;

namespace Glyphrace.Game.Screens.DeckBuild;

/// <summary>
/// Between choosing a match mode and meeting the other players: one of the player's four decks of
/// nine kanji, which become the questions this player sets the opponents. Page between the decks,
/// replace a kanji through the picker, fill the deck at random, or go on to matching. Every change
/// is saved at once.
/// </summary>
public sealed class DeckBuildView : BaseView
{
    /// <summary>The matching screens, by view class name (registered by the feature that builds them).</summary>
    public const string MatchingViewName = "MatchingView";
    public const string FriendMatchViewName = "FriendMatchView";

    public const string MatchComingHeader = "対戦";
    public const string MatchComingBody = "対戦相手をさがす画面は\n準備中です。\nもうしばらくお待ちください。";

    // Each world (the app's one, or a test's) has its own open screen and chosen mode.
    private static readonly ConditionalWeakTable<World, HandOver> HandOvers = new();

    private sealed class HandOver
    {
        public DeckBuildView? open;
        public Const.GameMode mode = Const.GameMode.Random;
    }

    private static HandOver Current => AmbientWorld.Current is { } world ? HandOvers.GetOrCreateValue(world) : new HandOver();

    /// <summary>The screen open now, or null.</summary>
    public static DeckBuildView? I
    {
        get => Current.open is { Node.IsDestroyPending: false } open ? open : null;
        private set => Current.open = value;
    }

    /// <summary>The match mode chosen on the title screen; it outlives the screen, so playing again keeps it.</summary>
    public static Const.GameMode gameMode
    {
        get => Current.mode;
        set => Current.mode = value;
    }

    /// <summary>The deck indicator colours: [0] another deck, [1] the deck shown.</summary>
    public Color[] signColors = [Widgets.Palette.Grey, Widgets.Palette.Orange];
    public List<DeckBuildKanjiButton> deckButtons = [];
    public List<Widgets.RoundedRect> selectedSign = [];
    public Button? rightButton, leftButton, backButton, okClick, setRandomDeckButton, ruleCheckButton;
    public Text? deckLabel;
    public Text? modeLabel;
    public Deck currentDeck = new("");
    public KanjiPickModal? modal;

    /// <summary>The tile the arrow keys have reached, or -1 before the first arrow key.</summary>
    public int focusedIndex = -1;

    private PlayerStats Stats => DataManager.I.playerStats;

    public override void Initialize()
    {
        I = this;
        // Back from a match (play again, or out of matching) the room service may still be connected.
        if (RoomManager.IsConnected) RoomManager.Disconnect();
        currentDeck = Stats.GetDeckByIndex();
        for (var i = 0; i < deckButtons.Count; i++)
        {
            var index = i;
            deckButtons[i].callback = () =>
            {
                AudioManager.PlayOneShot(Const.SE.Ok);
                OnKanjiButtonClick(index);
            };
        }
        backButton?.OnClick.AddListener(() => ViewManager.ChangeView<TitleView>());
        okClick?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.ButtonClick);
            OnOkClick();
        });
        rightButton?.OnClick.AddListener(() => OnDeckChange(1));
        leftButton?.OnClick.AddListener(() => OnDeckChange(-1));
        setRandomDeckButton?.OnClick.AddListener(OnClickRandomDeckBuild);
        ruleCheckButton?.OnClick.AddListener(TitleView.ShowHelpPrompt);
        if (modeLabel is not null) modeLabel.Value = gameMode == Const.GameMode.Friend ? "友達と対戦" : "ランダム対戦";
        UpdateView();
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>Refills every tile from the deck shown and moves the deck indicator.</summary>
    public void UpdateView()
    {
        var data = DataManager.I;
        for (var a = 0; a < deckButtons.Count; a++)
        {
            var question = a < currentDeck.kanjiIds.Count ? currentDeck.kanjiIds[a] : null;
            var sprite = question is null ? data.GetKanjiGenreImage(0) : data.GetKanjiGenreImage(question.genre);
            deckButtons[a].UpdateView(question, sprite, adjustSize: true);
        }
        SelectedSignUpdate(Stats.deckIndex);
        if (deckLabel is not null) deckLabel.Value = $"デッキ {Math.Clamp(Stats.deckIndex, 0, PlayerStats.DeckCount - 1) + 1}";
        if (leftButton is not null) leftButton.Interactable = Stats.deckIndex > 0;
        if (rightButton is not null) rightButton.Interactable = Stats.deckIndex < PlayerStats.DeckCount - 1;
    }

    /// <summary>Opens the picker for tile <paramref name="index"/>; the chosen kanji goes into that slot.</summary>
    public void OnKanjiButtonClick(int index)
    {
        if (modal is { IsClosing: false }) return;
        KanjiPickModal.S_SELECTED_BUTTON_INDEX = index;
        KanjiPickModal.S_SHOW_ALL_GET_KANJI = false;
        modal = ModalManager.OpenKanjiPickModal();
    }

    /// <summary>Nine different owned kanji at random, saved, with a shine over every tile.</summary>
    public void OnClickRandomDeckBuild()
    {
        var data = DataManager.I;
        if (!currentDeck.SetRandomKanji(data.kanjiData, data.Bank)) return;
        DataManager.Save();
        UpdateView();
        for (var i = 0; i < deckButtons.Count; i++) PlayShiny(i);
    }

    /// <summary>On to matching: the friend room in friend mode, otherwise random matching.</summary>
    public void OnOkClick()
    {
        var target = gameMode == Const.GameMode.Friend ? FriendMatchViewName : MatchingViewName;
        if (ViewManager.HasView(target)) ViewManager.ChangeView(target);
        else ModalManager.OpenKanjiMessage(new Tessel.Modals.ModalMessage(MatchComingHeader, MatchComingBody), null);
    }

    /// <summary>Shows the next (1) or previous (-1) deck; the first and last decks stay put, no wrap-around.</summary>
    public void OnDeckChange(int directioon)
    {
        var stats = Stats;
        stats.deckIndex = Math.Clamp(stats.deckIndex + directioon, 0, PlayerStats.DeckCount - 1);
        DataManager.Save();
        currentDeck = stats.GetDeckByIndex();
        UpdateView();
    }

    public void SelectedSignUpdate(int selectedIndex)
    {
        for (var i = 0; i < selectedSign.Count; i++) selectedSign[i].Color = signColors[i == selectedIndex ? 1 : 0];
    }

    /// <summary>The shine on the tile the picker has just filled.</summary>
    public void PlayShiny() => PlayShiny(KanjiPickModal.S_SELECTED_BUTTON_INDEX);

    public void PlayShiny(int index)
    {
        if (index >= 0 && index < deckButtons.Count) deckButtons[index].PlayShiny();
    }

    /// <summary>Closes the picker opened from a tile.</summary>
    public void CloseModal() => CloseModal(null);

    /// <summary>Closes the picker; <paramref name="onClosed"/> runs once it has gone.</summary>
    public void CloseModal(Action? onClosed)
    {
        var open = modal;
        modal = null;
        if (open is null || open.IsClosing)
        {
            onClosed?.Invoke();
            return;
        }
        if (onClosed is not null) open.OnFinishClose += onClosed;
        open.Close();
    }

    public override bool OnBackKey()
    {
        backButton?.Press();
        return true;
    }

    /// <summary>The arrow keys move through the nine tiles, Enter opens the picker for the one reached.</summary>
    protected override void Update()
    {
        if (Tessel.Modals.ModalManager.IsOpened || World.Events.HasTextFocus) return;
        if (ViewManager.ViewTransition is { IsBlockingInput: true }) return;
        var input = World.Input;
        var move = input.WasPressed(Key.Left) ? -1 : input.WasPressed(Key.Right) ? 1
            : input.WasPressed(Key.Up) ? -3 : input.WasPressed(Key.Down) ? 3 : 0;
        if (move != 0) MoveFocus(move);
        else if (input.WasPressed(Key.Enter) && focusedIndex >= 0) deckButtons[focusedIndex].button?.Press();
    }

    private void MoveFocus(int move)
    {
        if (deckButtons.Count == 0) return;
        var next = focusedIndex < 0 ? 0 : focusedIndex + move;
        // Left and right run along a row; up and down stop at the top and bottom rows.
        if (Math.Abs(move) == 1 && focusedIndex >= 0 && next / 3 != focusedIndex / 3) next = focusedIndex;
        if (next < 0 || next >= deckButtons.Count) next = focusedIndex;
        focusedIndex = next;
        for (var i = 0; i < deckButtons.Count; i++) deckButtons[i].SetFocused(i == focusedIndex);
    }
}
