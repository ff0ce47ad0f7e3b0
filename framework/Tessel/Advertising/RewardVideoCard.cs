/*
 * Puts a reward video on screen and keeps the picture in step with it. Open builds the canvas,
 * panel, bar and button once; from then on Update calls Refresh, which copies the ad's current
 * state into them. The ad holds the play time and decides when it may be closed, and the
 * advertising layer's tick moves it on, so no clock is kept here. The one change made to the ad is
 * Close, from the button; a later Refresh sees the ended state and destroys the node.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Tessel.Advertising;

/// <summary>
/// The reward video as the player sees it: a card over everything else with the ad's heading and
/// text, a bar that fills as it plays, and a button that turns from a countdown into "スキップ"
/// once the minimum has passed and into "閉じる" at the end. It leaves when the ad ends.
/// </summary>
public sealed class RewardVideoCard : Component
{
    /// <summary>Above every screen and dialog.</summary>
    public const int SortOrder = 1000;

    private static readonly Color Dim = Color.FromHex("#101828E6");
    private static readonly Color Paper = Color.FromHex("#FFFDF7");
    private static readonly Color Ink = Color.FromHex("#203058");
    private static readonly Color Accent = Color.FromHex("#FF8A1E");
    private static readonly Color Track = Color.FromHex("#E4E7EE");
    private static readonly Color Muted = Color.FromHex("#9AA3B5");

    public RewardVideoAd? Ad { get; private set; }
    public Text? Title { get; private set; }
    public Text? Body { get; private set; }
    public Text? Status { get; private set; }
    public Image? ProgressFill { get; private set; }
    public Button? CloseButton { get; private set; }
    public Text? CloseLabel { get; private set; }

    /// <summary>Builds the card for <paramref name="ad"/> on a canvas of its own.</summary>
    public static RewardVideoCard Open(World world, RewardVideoAd ad) => world.Build(() =>
    {
        var canvas = Canvas.Create(world, "RewardVideoCard", SortOrder);
        var root = canvas.Node;
        // The component sits on the canvas's root, so destroying its own node takes the dimming,
        // the panel and the button with it.
        var card = root.AddComponent<RewardVideoCard>();
        // Must be set before the first Refresh, which treats a missing ad as an ended one and
        // destroys the node.
        card.Ad = ad;

        // Siblings draw in order of creation, so the dimming has to be created before the panel to
        // lie behind it.
        var dim = root.CreateChild("Dim");
        dim.Transform.Stretch();
        dim.AddComponent<Image>().Color = Dim;

        var panel = root.CreateChild("Panel");
        panel.Transform.Center(new Vector2(900, 1180));
        panel.AddComponent<Image>().Color = Paper;

        var badge = Label(panel, "Badge", "広告", 40, Muted);
        badge.Transform.TopBand(40, 60, 60, 60);
        badge.Alignment = TextAnchor.MiddleLeft;

        card.Title = Label(panel, "Title", ad.Card?.Title ?? "", 84, Ink);
        card.Title.Transform.TopBand(260, 130, 60, 60);
        card.Body = Label(panel, "Body", ad.Card?.Body ?? "", 52, Ink);
        card.Body.Transform.TopBand(430, 260, 80, 80);

        var track = panel.CreateChild("Progress");
        track.Transform.TopBand(790, 24, 80, 80);
        track.AddComponent<Image>().Color = Track;
        var fill = track.CreateChild("Fill");
        fill.Transform.Stretch();
        card.ProgressFill = fill.AddComponent<Image>();
        card.ProgressFill.Color = Accent;
        card.ProgressFill.FillDirection = FillDirection.LeftToRight;

        card.Status = Label(panel, "Status", "", 44, Muted);
        card.Status.Transform.TopBand(840, 70, 60, 60);

        var buttonNode = panel.CreateChild("CloseButton");
        buttonNode.Transform.Place(new Vector2(0.5f, 1f), new Vector2(560, 150), new Vector2(0, -80));
        var buttonImage = buttonNode.AddComponent<Image>();
        buttonImage.Color = Accent;
        card.CloseButton = buttonNode.AddComponent<Button>();
        card.CloseButton.TargetGraphic = buttonImage;
        // A click only closes the ad, which refuses while CanClose is false; the card itself
        // leaves at the next Refresh.
        card.CloseButton.OnClick.AddListener(() => card.Ad?.Close());
        card.CloseLabel = Label(buttonNode, "Label", "", 60, Color.White);
        card.CloseLabel.Transform.Stretch();

        // Fills the empty labels, the bar and the button state now instead of at the first Update.
        card.Refresh();
        return card;
    });

    private static Text Label(Node parent, string name, string value, float size, Color color)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    protected override void Update() => Refresh();

    /// <summary>Brings the card in line with its ad; removes it once the ad has ended.</summary>
    public void Refresh()
    {
        // Disposed also covers a newer request: the ad manager disposes the earlier ad, and its
        // card goes away here.
        if (Ad is null || Ad.State is RewardVideoState.Closed or RewardVideoState.Disposed or RewardVideoState.Failed)
        {
            if (!Node.IsDestroyPending) Node.Destroy();
            return;
        }
        if (ProgressFill is not null) ProgressFill.FillAmount = (float)Ad.Progress;
        if (Status is not null) Status.Value = StatusText(Ad);
        // Rounding up keeps the countdown from showing 0 while skipping is still barred: with a
        // minimum of 3 s and 2.2 s played, 0.8 s remain and the label says 1. Finished is tested
        // first because a card shorter than the minimum may be closed as soon as it ends.
        if (CloseLabel is not null) CloseLabel.Value = Ad.State == RewardVideoState.Finished ? "閉じる" : Ad.CanSkip ? "スキップ" : $"あと{Math.Ceiling(Ad.SecondsUntilSkip):0}秒";
        if (CloseButton is not null) CloseButton.Interactable = Ad.CanClose;
    }

    /// <summary>
    /// The order of the Showing arms matters: a pause hides both the countdown and the skip notice,
    /// and the last Showing arm is reached only once skipping is allowed.
    /// </summary>
    private static string StatusText(RewardVideoAd ad) => ad.State switch
    {
        RewardVideoState.Finished => "ご視聴ありがとうございました",
        RewardVideoState.Showing when ad.IsPaused => "一時停止中",
        RewardVideoState.Showing when !ad.CanSkip => $"あと{Math.Ceiling(ad.SecondsUntilSkip):0}秒でスキップできます",
        RewardVideoState.Showing => "スキップできます",
        _ => "読み込み中…",
    };
}
