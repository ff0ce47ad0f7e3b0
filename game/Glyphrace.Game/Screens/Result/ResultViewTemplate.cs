/*
 * Builds the result screen's node tree and hands ResultView the texts, buttons and rows it needs
 * to show a match. Register files Build under Name; Build adds the view component early, since
 * BuildStanding and BuildRow store what they make in it. BuildRow runs once for each of four slots
 * and appends to the view's lists in slot order, so an index means the same row in each of them.
 * Result texts start blank or at zero.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Result;

/// <summary>The result screen's layout on the 1080×1920 canvas: the own place and coins, four player rows and three buttons.</summary>
public static class ResultViewTemplate
{
    public const string Name = "ResultView";

    /// <summary>
    /// The rows repeat every 220 + 24 = 244 units, so their tops are 470, 714, 958 and 1202 and the
    /// last one ends at 1422, above the buttons.
    /// </summary>
    public const float RowsTop = 470f;
    public const float RowHeight = 220f;
    public const float RowGap = 24f;

    public static ViewTemplate Register()
    {
        Templates.Register(Name, Build);
        return ViewTemplate.Of<ResultView>(Name);
    }

    private static void Build(Node root)
    {
        root.Transform.Stretch();
        var sky = root.AddComponent<VerticalGradient>();
        sky.RaycastTarget = false;
        var view = root.AddComponent<ResultView>();

        var title = UiKit.Label(root, "Title", "リザルト", 96f, Palette.OnColor);
        title.Transform.TopBand(60f, 130f);
        BuildStanding(root, view);

        var rows = root.CreateChild("Rows");
        rows.Transform.Stretch();
        // A gold glow under the own row.
        var marker = rows.CreateChild("SelfMarker");
        // The top of 0 is provisional, as particlePosition holds the height for each slot. Being
        // 20 taller than a row, with side margins of 26 against 40, the glow shows 10 above and
        // below and 14 at each side. It is created before the rows so that it lies under them.
        marker.Transform.TopBand(0f, RowHeight + 20f, 26f, 26f);
        UiKit.Shape(marker, Palette.Gold, 50f);
        marker.SetActive(false);
        view.selfParticle = marker;
        for (var slot = 0; slot < 4; slot++)
        {
            var top = RowsTop + slot * (RowHeight + RowGap);
            // Takes off half of the marker's 20 extra units, so it sits evenly around the row:
            // slot 1 at 714 gives 704.
            view.particlePosition.Add(top - 10f);
            BuildRow(rows, view, slot, top);
        }

        var answers = new Vector2(860f, 150f);
        view.toAnswerCheckButton = UiKit.Button(root, "AnswerCheckButton", "答えあわせ", ButtonStyle.Cool, answers,
            t => t.Place(new Vector2(0.5f, 1f), answers, new Vector2(0f, -250f)), 56f);
        // Two halves of 420 with centres 440 apart leave a gap of 20 and span 860, the width of
        // the button above them.
        var half = new Vector2(420f, 150f);
        view.toOneMorePlayButton = UiKit.Button(root, "OneMorePlayButton", "もう一度", ButtonStyle.Primary, half,
            t => t.Place(new Vector2(0.5f, 1f), half, new Vector2(-220f, -70f)), 56f);
        view.toTitleButton = UiKit.Button(root, "TitleButton", "タイトルへ", ButtonStyle.Quiet, half,
            t => t.Place(new Vector2(0.5f, 1f), half, new Vector2(220f, -70f)), 56f);
    }

    /// <summary>The own place and the coins of the match.</summary>
    private static void BuildStanding(Node root, ResultView view)
    {
        var panel = root.CreateChild("Standing");
        panel.Transform.TopBand(210f, 220f, 90f, 90f);
        UiKit.Panel(panel, Palette.Panel, radius: 48f, rim: 12f, rimColor: Palette.Shadow).RaycastTarget = false;
        var rank = UiKit.Label(panel, "Rank", "", 130f, Palette.Orange, TextAnchor.MiddleLeft);
        // The panel is 1080 - 180 = 900 wide, so this text runs from 60 to 460, left of the coin.
        // The bottom inset equals the rim's 12, which centres the text on the face.
        rank.Transform.Stretch(60f, 0f, 440f, 12f);
        view.rankText = rank;
        UiKit.Coin(panel, "Coin", 110f, t => t.Place(new Vector2(1f, 0.5f), t.SizeDelta, new Vector2(-300f, -6f)));
        var reward = UiKit.Label(panel, "Reward", "", 84f, Palette.GoldDeep, TextAnchor.MiddleRight);
        reward.Transform.Stretch(500f, 0f, 50f, 12f);
        view.rewardText = reward;
    }

    private static void BuildRow(Node rows, ResultView view, int slot, float top)
    {
        var node = rows.CreateChild("Player" + slot);
        node.Transform.TopBand(top, RowHeight, 40f, 40f);
        var row = node.AddComponent<ResultPlayerRow>();
        var info = node.CreateChild("PlayerInfo");
        info.Transform.Stretch();
        row.playerInfo = info;
        UiKit.Panel(info, Palette.Panel, radius: 40f, rim: 10f, rimColor: Palette.PanelLine).RaycastTarget = false;

        var medal = info.CreateChild("Medal");
        medal.Transform.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(24f, -6f));
        // Each row starts with the first medal colour, so rewardMedals must have an entry as soon
        // as the component is added.
        var medalFace = UiKit.Panel(medal, view.rewardMedals[0], radius: 48f, rim: 6f, rimColor: Palette.Shadow);
        medalFace.RaycastTarget = false;
        UiKit.Label(medal, "Label", "", 52f, Palette.Ink).Transform.OffsetMax = new Vector2(0f, -6f);
        view.rewardMedalImages.Add(medalFace);

        var icon = info.CreateChild("Icon");
        icon.Transform.Place(new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(140f, -6f));
        var face = UiKit.Shape(icon, Palette.Blue, 65f);
        row.icon = face;
        row.initial = UiKit.Label(icon, "Initial", "", 64f, Palette.OnColor);

        // Eight full-width characters (the longest name) stay on one line, clear of the time.
        row.nameText = UiKit.Label(info, "Name", "", 50f, Palette.Ink, TextAnchor.MiddleLeft);
        // A row is 1080 - 80 = 1000 wide, which leaves 1000 - 296 - 290 = 414 for the name; eight
        // characters at size 50 take about 400, so a larger font would not fit.
        row.nameText.Transform.Stretch(296f, 22f, 290f, 120f);
        var badge = info.CreateChild("MemberBadge");
        badge.Transform.Place(new Vector2(1f, 0f), new Vector2(100f, 52f), new Vector2(-300f, 30f));
        UiKit.Shape(badge, Palette.Purple, 26f);
        UiKit.Label(badge, "Label", "会員", 30f, Palette.OnColor);
        badge.SetActive(false);
        row.memberBadge = badge;
        row.commentText = UiKit.Label(info, "Comment", "", 36f, Palette.InkSoft, TextAnchor.MiddleLeft);
        row.commentText.Transform.Stretch(298f, 92f, 330f, 70f);

        row.timerText = UiKit.Label(info, "Time", "", 60f, Palette.Ink, TextAnchor.MiddleRight);
        row.timerText.Transform.Stretch(0f, 20f, 90f, 110f);
        var unit = UiKit.Label(info, "TimeUnit", "秒", 38f, Palette.InkSoft, TextAnchor.MiddleRight);
        unit.Transform.Stretch(0f, 34f, 40f, 110f);
        unit.Node.SetActive(false);
        row.timerUnit = unit.Node;

        var counts = info.CreateChild("Counts");
        counts.Transform.Stretch(296f, 140f, 40f, 24f);
        row.greatText = CountPill(counts, "Great", "はやい", Palette.Pink, 0);
        row.goodText = CountPill(counts, "Good", "いいね", Palette.Orange, 1);
        row.normalText = CountPill(counts, "Normal", "ふつう", Palette.Blue, 2);

        // Tag and celebration hang on the row node, not on PlayerInfo, so switching PlayerInfo off
        // does not hide them.
        var tag = node.CreateChild("YouTag");
        tag.Transform.Place(Vector2.Zero, new Vector2(130f, 46f), new Vector2(150f, 6f));
        UiKit.Shape(tag, Palette.Gold, 23f);
        UiKit.Label(tag, "Label", "あなた", 28f, Palette.Ink);
        tag.SetActive(false);
        row.youTag = tag;

        var cheer = node.CreateChild("Celebration");
        // Raised 40 above the row's top, through the gap of 24 and 16 into the row before. On the
        // first row it reaches 470 - 40 = 430, exactly the lower edge of the standing panel.
        cheer.Transform.Place(new Vector2(1f, 0f), new Vector2(260f, 80f), new Vector2(-30f, -40f));
        UiKit.Panel(cheer, Palette.Pink, radius: 40f, rim: 6f, rimColor: Palette.PinkDeep).RaycastTarget = false;
        UiKit.Label(cheer, "Label", "ゴール！", 44f, Palette.OnColor).Transform.OffsetMax = new Vector2(0f, -6f);
        view.anims.Add(cheer.AddComponent<ResultCelebration>());
        view.userViews.Add(row);
    }

    /// <summary>A coloured pill with the speed's name and the count beside it.</summary>
    private static Text CountPill(Node parent, string name, string label, Color colour, int index)
    {
        var node = parent.CreateChild(name);
        // Pills of 220 step by 236, a gap of 16; the third ends at 692, which from the strip's
        // left inset of 296 is 988 of the row's 1000.
        node.Transform.Place(new Vector2(0f, 0.5f), new Vector2(220f, 56f), new Vector2(index * 236f, 0f));
        UiKit.Shape(node, colour.WithAlpha(0.16f), 28f);
        var caption = UiKit.Label(node, "Caption", label, 30f, colour, TextAnchor.MiddleLeft);
        caption.Transform.Stretch(20f, 0f, 0f, 0f);
        var count = UiKit.Label(node, "Count", "0", 40f, Palette.Ink, TextAnchor.MiddleRight);
        count.Transform.Stretch(0f, 0f, 22f, 0f);
        return count;
    }
}
