/*
 * Builds the title screen's node tree and gives TitleView the buttons and texts it works with.
 * Register files Build under Name; Build lays the sky and bubbles first, adds the view component,
 * then makes the top bar, logo, hero tiles and menu. The menu buttons are only created here, on
 * one shared spot: TitleView may hide some and spaces the rest when it initializes, going by
 * menuButtons and smallButtons. Bubbles and hero tiles carry a Floaty, which takes the placement
 * made here as its rest pose.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Title;

/// <summary>The title screen's layout on the 1080×1920 canvas.</summary>
public static class TitleViewTemplate
{
    public const string Name = "TitleView";

    public static ViewTemplate Register()
    {
        Templates.Register(Name, Build);
        return ViewTemplate.Of<TitleView>(Name);
    }

    private static void Build(Node root)
    {
        root.Transform.Stretch();
        var sky = root.AddComponent<VerticalGradient>();
        sky.RaycastTarget = false;
        AddDecorations(root);
        // Must exist before the top bar and menu are built, since they store their buttons and
        // texts in it and the menu reads its area height.
        var view = root.AddComponent<TitleView>();
        BuildTopBar(root, view);
        BuildLogo(root);
        BuildHero(root);
        BuildMenu(root, view);
        // Dark ink: the corner sits on the palest part of the sky, where white would all but vanish.
        var version = UiKit.Label(root, "Version", "", 30f, Palette.Ink, TextAnchor.MiddleRight);
        version.Transform.Place(new Vector2(1f, 1f), new Vector2(400f, 50f), new Vector2(-36f, -28f));
        view.versionText = version;
    }

    private static void AddDecorations(Node root)
    {
        var bubbles = new (Vector2 Pos, float Size, float Alpha)[]
        {
            (new(-120f, 180f), 420f, 0.16f), (new(880f, 420f), 360f, 0.14f), (new(760f, 1380f), 520f, 0.12f),
            (new(-160f, 1180f), 380f, 0.12f), (new(420f, 1760f), 300f, 0.16f),
        };
        for (var i = 0; i < bubbles.Length; i++)
        {
            var (pos, size, alpha) = bubbles[i];
            var node = root.CreateChild("Bubble" + i);
            node.Transform.Place(Vector2.Zero, new Vector2(size, size), pos);
            UiKit.Shape(node, Palette.OnColor.WithAlpha(alpha), size / 2f);
            var floaty = node.AddComponent<Floaty>();
            floaty.amplitude = 10f;
            // Periods run from 6 to 10 seconds and the phases step by 0.21 of a cycle, so the five
            // bubbles do not move together.
            floaty.period = 6f + i;
            floaty.phase = i * 0.21f;
            floaty.sway = 0f;
        }
    }

    private static void BuildTopBar(Node root, TitleView view)
    {
        var pill = root.CreateChild("CoinPill");
        pill.Transform.Place(Vector2.Zero, new Vector2(470f, 124f), new Vector2(36f, 56f));
        var face = UiKit.Panel(pill, Palette.Panel, radius: 62f, rim: 8f, rimColor: Palette.Shadow);
        face.RaycastTarget = false;
        UiKit.Coin(pill, "Coin", 92f, t => t.Place(new Vector2(0f, 0.5f), t.SizeDelta, new Vector2(16f, -4f)));
        // The same dashes TitleView shows while the player's data is not ready.
        var coins = UiKit.Label(pill, "CoinText", "---", 64f, Palette.Ink, TextAnchor.MiddleRight);
        coins.Transform.Stretch(120f, 0f, 40f, 8f);
        view.coinText = coins;

        view.configButton = UiKit.Button(root, "ConfigButton", "設定", ButtonStyle.Quiet, new Vector2(150f, 124f),
            t => t.Place(new Vector2(1f, 0f), t.SizeDelta, new Vector2(-36f, 56f)), 44f);
        // The offset of 206 is the settings button's margin of 36, its width of 150 and a gap of
        // 20.
        SoundButtonTemplate.Build(root, t => t.Place(new Vector2(1f, 0f), new Vector2(150f, 124f), new Vector2(-206f, 56f)));
    }

    private static void BuildLogo(Node root)
    {
        var logo = root.CreateChild("Logo");
        logo.Transform.TopBand(250f, 200f);
        // Created before the title so that it lies under it, 10 units lower.
        var shadow = UiKit.Label(logo, "Shadow", "グリフレース", 150f, Palette.BlueDeep);
        shadow.Transform.AnchoredPosition = new Vector2(0f, 10f);
        UiKit.Label(logo, "Title", "グリフレース", 150f, Palette.OnColor);

        var badge = root.CreateChild("Tagline");
        badge.Transform.Place(new Vector2(0.5f, 0f), new Vector2(560f, 96f), new Vector2(0f, 470f));
        UiKit.Panel(badge, Palette.Orange, radius: 48f, rim: 8f, rimColor: Palette.OrangeDeep).RaycastTarget = false;
        var tagline = UiKit.Label(badge, "Text", "漢字よみレース", 52f, Palette.OnColor);
        tagline.Transform.OffsetMax = new Vector2(0f, -8f);
    }

    private static void BuildHero(Node root)
    {
        var tiles = new (string Kanji, string Reading, Color Face, Color Rim, float X, float Angle)[]
        {
            ("漢", "かん", Palette.Orange, Palette.OrangeDeep, -270f, -9f),
            ("字", "じ", Palette.Green, Palette.GreenDeep, 0f, 0f),
            ("走", "そう", Palette.Pink, Palette.PinkDeep, 270f, 9f),
        };
        for (var i = 0; i < tiles.Length; i++)
        {
            var (kanji, reading, faceColor, rim, x, angle) = tiles[i];
            var tile = root.CreateChild("Hero" + i);
            // The middle tile's top is at 620 and the outer ones' at 650. An outer tile ends at
            // 900 before its tilt, a little above MenuTop.
            tile.Transform.Place(new Vector2(0.5f, 0f), new Vector2(230f, 250f), new Vector2(x, 640f + (i == 1 ? -20f : 10f)));
            // Floaty adds its sway of 2 to this angle, so the first tile swings between -11 and
            // -7.
            tile.Transform.Rotation = angle;
            UiKit.Panel(tile, Palette.Panel, radius: 40f, rim: 16f, rimColor: rim).RaycastTarget = false;
            var top = tile.CreateChild("Band");
            top.Transform.TopBand(0f, 64f);
            UiKit.Shape(top, faceColor, 30f);
            var read = UiKit.Label(top, "Reading", reading, 38f, Palette.OnColor);
            read.Transform.Stretch(0, 4f, 0, 0);
            var glyph = UiKit.Label(tile, "Kanji", kanji, 140f, Palette.Ink);
            // The insets leave out the band's 64 at the top and the rim's 16 at the bottom.
            glyph.Transform.Stretch(0f, 64f, 0f, 16f);
            var floaty = tile.AddComponent<Floaty>();
            floaty.phase = i * 0.3f;
        }
    }

    /// <summary>Where the menu starts, just below the three logo tiles.</summary>
    public const float MenuTop = 925f;

    private static void BuildMenu(Node root, TitleView view)
    {
        var menu = root.CreateChild("Menu");
        // With the view's default of 700 the area ends at 1625, 25 above the small buttons. The
        // height comes from the view because LayOutMenu centres the buttons within that same
        // value.
        menu.Transform.TopBand(MenuTop, view.menuAreaHeight);
        var size = new Vector2(820f, 150f);
        // All big buttons start at the top of the menu. With four visible above a row of small
        // ones, LayOutMenu has heights of 600 in 700, so the gap is 100 / 3 = 33.3 and the buttons
        // fill the area.
        Button Big(string name, string text, ButtonStyle style) =>
            UiKit.Button(menu, name, text, style, size, t => t.Place(new Vector2(0.5f, 0f), size), 60f);
        view.toRandomMatchButton = Big("RandomMatchButton", "ランダム対戦", ButtonStyle.Primary);
        view.toFriendMatchButton = Big("FriendMatchButton", "友達と対戦", ButtonStyle.Cool);
        view.toPracticeButton = Big("PracticeButton", "ひとりで練習", ButtonStyle.Go);
        view.toGachaModalButton = Big("GachaButton", "漢字ガチャ", ButtonStyle.Gacha);
        AddPriceTag(view.toGachaModalButton.Node);
        // The label moves left of the price tag.
        var gachaLabel = UiKit.LabelOf(view.toGachaModalButton)!.Transform;
        // Only X changes, so the lower inset set by the button builder stays.
        gachaLabel.OffsetMax = gachaLabel.OffsetMax with { X = -190f };
        view.menuButtons.AddRange([view.toRandomMatchButton, view.toFriendMatchButton, view.toPracticeButton, view.toGachaModalButton]);

        var row = root.CreateChild("SubMenu");
        row.Transform.TopBand(1650f, 130f);
        var small = new Vector2(300f, 120f);
        // These also share one spot until LayOutMenu spreads them 300 + 24 = 324 apart: three sit
        // at -324, 0 and 324, two at -162 and 162.
        Button Small(string name, string text) =>
            UiKit.Button(row, name, text, ButtonStyle.Quiet, small, t => t.Place(new Vector2(0.5f, 0f), small), 44f);
        view.toProfileButton = Small("ProfileButton", "プロフィール");
        view.toLogButton = Small("LogButton", "対戦履歴");
        view.toRankingButton = Small("RankingButton", "ランキング");
        view.smallButtons.AddRange([view.toProfileButton, view.toLogButton, view.toRankingButton]);
    }

    /// <summary>The price on the gacha button: a coin and "200".</summary>
    private static void AddPriceTag(Node button)
    {
        var tag = button.CreateChild("Price");
        tag.Transform.Place(new Vector2(1f, 0.5f), new Vector2(190f, 84f), new Vector2(-28f, -8f));
        UiKit.Panel(tag, Palette.PurpleDeep, radius: 42f, rim: 0f).RaycastTarget = false;
        UiKit.Coin(tag, "Coin", 60f, t => t.Place(new Vector2(0f, 0.5f), t.SizeDelta, new Vector2(12f, 0f)));
        // Taken from the constant that TitleView checks and deducts, so the shown price follows
        // the one charged.
        var price = UiKit.Label(tag, "Text", Const.GameParam.CoinToGachaDraw.ToString(), 44f, Palette.Gold, TextAnchor.MiddleRight);
        price.Transform.Stretch(70f, 0f, 22f, 0f);
    }
}
