/*
 * Builds the node tree of the matching screen and fills the fields of MatchingView and its
 * UserView rows. Register ties Build to the view's name; Build stacks the header, four rows from
 * BuildRow, the greeting buttons and the two bottom buttons. Texts that change start empty and are
 * written later by the view or the row. CpuBadge is public because the race icons use the same
 * pill, so a change to it shows in both places.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;

namespace Glyphrace.Game.Network.Matching;

/// <summary>The matching screen on the 1080×1920 canvas: status, four player rows, four greetings, back and own-questions buttons.</summary>
public static class MatchingViewTemplate
{
    /// <summary>
    /// Rows start every 246 units, RowHeight plus RowGap: at 420, 666, 912 and 1158, the last
    /// ending at 1378.
    /// </summary>
    public const float RowTop = 420f;
    public const float RowHeight = 220f;
    public const float RowGap = 26f;

    public static ViewTemplate Register()
    {
        Templates.Register(MatchingView.Name, Build);
        return ViewTemplate.Of<MatchingView>(MatchingView.Name);
    }

    private static void Build(Node root)
    {
        root.Transform.Stretch();
        root.AddComponent<VerticalGradient>().RaycastTarget = false;
        // MatchingView.Awake goes through the lists filled below, so it has to run after Build has
        // finished with them.
        var view = root.AddComponent<MatchingView>();

        var header = root.CreateChild("Header");
        header.Transform.TopBand(70f, 300f, 60f, 60f);
        UiKit.Panel(header, Palette.Panel, radius: 48f, rim: 10f).RaycastTarget = false;
        view.matchingText = UiKit.Label(header, "MatchingText", "", 60f, Palette.Ink);
        view.matchingText.Transform.TopBand(30f, 110f, 30f, 30f);
        view.playerCountText = UiKit.Label(header, "PlayerCountText", "", 52f, Palette.BlueDeep);
        view.playerCountText.Transform.TopBand(140f, 140f, 30f, 30f);

        // Four rows are built whatever the room's size. Index r here is row r in UpdateUserView,
        // which hides those beyond maxPlayer.
        for (var i = 0; i < 4; i++) view.userViews.Add(BuildRow(root, i));

        var greetings = root.CreateChild("Greetings");
        // Gives 420 + 4 × 246 + 10 = 1414, so the band follows the rows when their height or gap
        // changes.
        greetings.Transform.TopBand(RowTop + 4 * (RowHeight + RowGap) + 10f, 150f, 60f, 60f);
        // Four across the row's width, wide enough that the longest greeting ("こんにちは！") stays on one line.
        var size = new Vector2(232f, 130f);
        for (var i = 0; i < 4; i++)
        {
            // Spreads the buttons evenly about the centre: the offsets are -363, -121, 121 and
            // 363. Four widths of 232 and three gaps of 10 make 958, just inside the band's 960.
            var x = (i - 1.5f) * (size.X + 10f);
            var button = UiKit.Button(greetings, "Greeding" + i, "", ButtonStyle.Pink, size, t => t.Place(new Vector2(0.5f, 0f), size, new Vector2(x, 0f)), 36f);
            view.greedingButton.Add(button);
            // Button and label are added in step, because the view writes greeting i into text i
            // and sends i when button i is pressed.
            view.greedingText.Add(UiKit.LabelOf(button)!);
        }

        // Both buttons share this size and hang from the bottom corners, lifted by 70 and set in
        // by 60.
        var bottom = new Vector2(440f, 140f);
        view.backButton = UiKit.Button(root, "BackButton", "もどる", ButtonStyle.Quiet, bottom,
            t => t.Place(new Vector2(0f, 1f), bottom, new Vector2(60f, -70f)), 52f);
        view.checkMyQuestionButton = UiKit.Button(root, "CheckMyQuestionButton", "自分の出題", ButtonStyle.Cool, bottom,
            t => t.Place(new Vector2(1f, 1f), bottom, new Vector2(-60f, -70f)), 52f);
    }

    /// <summary>
    /// Makes one player row and hands its parts to the UserView. The panel on the row node itself
    /// is a faint backing; the player's details hang under UserInfo, a separate child, so they can
    /// be switched apart from that backing.
    /// </summary>
    private static UserView BuildRow(Node root, int index)
    {
        var node = root.CreateChild("UserView" + index);
        node.Transform.TopBand(RowTop + index * (RowHeight + RowGap), RowHeight, 60f, 60f);
        UiKit.Panel(node, Palette.PanelSoft.WithAlpha(0.55f), radius: 40f, rim: 0f).RaycastTarget = false;
        var row = node.AddComponent<UserView>();
        var info = node.CreateChild("UserInfo");
        info.Transform.Stretch();
        UiKit.Panel(info, Palette.Panel, radius: 40f, rim: 10f).RaycastTarget = false;
        row.userInfo = info;

        var icon = info.CreateChild("Icon");
        icon.Transform.Place(new Vector2(0f, 0.5f), new Vector2(160f, 160f), new Vector2(28f, -4f));
        row.icon = UiKit.Shape(icon, Palette.Blue, 80f);
        row.initial = UiKit.Label(icon, "Initial", "", 84f, Palette.OnColor);

        // The name's box ends before the medals: eight full-width characters fit on one line.
        row.info = UiKit.Label(info, "Name", "", 54f, Palette.Ink, TextAnchor.MiddleLeft);
        // The box spans 220 to 665. In a row 960 wide the gold medal begins at 960 - 210 - 84 =
        // 666, so a wider box would run into it.
        row.info.Transform.Place(new Vector2(0f, 1f), new Vector2(445f, 90f), new Vector2(220f, -26f));
        row.favoriteKanji = UiKit.Label(info, "Comment", "", 44f, Palette.InkSoft, TextAnchor.MiddleLeft);
        row.favoriteKanji.Transform.Place(new Vector2(0f, 0f), new Vector2(445f, 70f), new Vector2(220f, 26f));

        var badge = info.CreateChild("Badge");
        badge.Transform.Place(new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(134f, 22f));
        UiKit.Shape(badge, Palette.Gold, 30f);
        UiKit.Label(badge, "Star", "★", 40f, Palette.OnColor);
        // Built hidden, and left to the code that holds row.badge to show.
        badge.SetActive(false);
        row.badge = badge;
        // Centred on the icon: the icon covers 28 to 188 and the pill 43 to 173, both with their
        // middle at 108.
        row.cpuBadge = CpuBadge(info, new Vector2(130f, 56f), 38f, t => t.Place(new Vector2(0f, 0f), new Vector2(130f, 56f), new Vector2(43f, 4f)));

        row.goldMedalCount = Medal(info, "Gold", Palette.Gold, 0);
        row.silverMedalCount = Medal(info, "Silver", Palette.Grey, 1);
        row.bronzeMedalCount = Medal(info, "Bronze", Palette.Orange, 2);
        // A clear time, when a row shows one, ends where the name's box ends, clear of the medals.
        row.timeText = UiKit.Label(info, "Time", "", 44f, Palette.Ink, TextAnchor.MiddleRight);
        // Starts at 445 and is 220 wide, so it ends at 665 like the name's box.
        row.timeText.Transform.Place(new Vector2(0f, 0f), new Vector2(220f, 70f), new Vector2(445f, 26f));

        // The bubble stands over the medals for its half second, never over the name it belongs to.
        var bubble = node.CreateChild("Serif");
        // Hangs from the row node and not from UserInfo, so it is no part of the details. It
        // covers the right-hand 300 units, inset by 10.
        bubble.Transform.Place(new Vector2(1f, 0.5f), new Vector2(300f, 100f), new Vector2(-10f, 0f));
        UiKit.Panel(bubble, Palette.Orange, radius: 50f, rim: 6f, rimColor: Palette.OrangeDeep).RaycastTarget = false;
        var serif = bubble.AddComponent<SerifText>();
        serif.serifA = UiKit.Label(bubble, "Text", "", 44f, Palette.OnColor);
        row.serif = serif;
        return row;
    }

    /// <summary>The "CPU" pill that marks a CPU opponent (the matching rows and the race icons wear the same).</summary>
    public static Node CpuBadge(Node parent, Vector2 size, float textSize, Action<RectTransform> place)
    {
        // The caller positions the badge through place, but should pass the same size here, since
        // the corner radius is half of size.Y to give round ends. The badge starts hidden.
        var badge = parent.CreateChild("CpuBadge");
        place(badge.Transform);
        UiKit.Panel(badge, Palette.Ink, radius: size.Y / 2f, rim: 4f, rimColor: Palette.OnColor).RaycastTarget = false;
        UiKit.Label(badge, "Text", "CPU", textSize, Palette.OnColor);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>A medal disc and its count at the right end of the row; the three stand side by side.</summary>
    private static Text Medal(Node info, string name, Glyphrace.Engine.Rendering.Color color, int index)
    {
        var medal = info.CreateChild(name);
        // Counts back from the right edge: index 2 sits at -30, 1 at -120 and 0 at -210. Steps of
        // 90 with a width of 84 leave gaps of 6.
        medal.Transform.Place(new Vector2(1f, 0.5f), new Vector2(84f, 130f), new Vector2(-30f + (index - 2) * 90f, 0f));
        var disc = medal.CreateChild("Disc");
        disc.Transform.Place(new Vector2(0.5f, 1f), new Vector2(64f, 64f), new Vector2(0f, -4f));
        UiKit.Shape(disc, color, 32f);
        var count = UiKit.Label(medal, "Count", "", 40f, Palette.Ink);
        count.Transform.Place(new Vector2(0.5f, 0f), new Vector2(84f, 56f), new Vector2(0f, 4f));
        // Only the count is returned, as the disc does not change after this.
        return count;
    }
}
