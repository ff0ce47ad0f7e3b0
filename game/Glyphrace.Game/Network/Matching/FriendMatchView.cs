using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.DeckBuild;
using Tessel;
using Tessel.Views;

namespace Glyphrace.Game.Network.Matching;

/// <summary>The friend match's first screen: create a room or join one, each on its own panel.</summary>
public sealed class FriendMatchView : BaseView
{
    public const string Name = "FriendMatchView";
    public const int ChoicePanel = 0;
    public const int CreatePanel = 1;
    public const int GuestPanel = 2;

    /// <summary>
    /// Keyed weakly by World: each world has its own entry, and the table does not keep a world
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<World, FriendMatchView> Open = new();

    public static FriendMatchView? I => AmbientWorld.Current is { } w && Open.TryGetValue(w, out var v) && !v.IsDestroyed ? v : null;

    public Button? createRoomButton;
    public Button? enterRoomButton;
    public Button? backButton;
    public List<Node> viewContents = [];

    protected override void Awake() => Open.AddOrUpdate(World, this);

    protected override void OnDestroy()
    {
        // A newer view may have replaced this one in the table, and its entry must stay.
        if (Open.TryGetValue(World, out var open) && ReferenceEquals(open, this)) Open.Remove(World);
    }

    public override void Initialize()
    {
        // MatchRace.Open reads a friend match's minutes from here, so options from an earlier room
        // must not linger.
        RoomManager.gameOptions = null;
        createRoomButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.Ok);
            ShowPanel(CreatePanel);
        });
        enterRoomButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.Ok);
            ShowPanel(GuestPanel);
        });
        backButton?.OnClick.AddListener(() => ViewManager.ChangeView<DeckBuildView>());
        ShowPanel(ChoicePanel);
    }

    /// <summary>Esc closes an open panel, else goes back to deck building.</summary>
    public override bool OnBackKey()
    {
        if (viewContents.Count > ChoicePanel && !viewContents[ChoicePanel].ActiveSelf) ShowPanel(ChoicePanel);
        else backButton?.Press();
        return true;
    }

    public void ShowPanel(int index)
    {
        // An index outside the list hides all panels.
        for (var i = 0; i < viewContents.Count; i++) viewContents[i].SetActive(i == index);
    }

    public RoomCreateView? CreateView => viewContents.Count > CreatePanel ? viewContents[CreatePanel].GetComponent<RoomCreateView>() : null;

    public RoomGuestView? GuestView => viewContents.Count > GuestPanel ? viewContents[GuestPanel].GetComponent<RoomGuestView>() : null;
}
