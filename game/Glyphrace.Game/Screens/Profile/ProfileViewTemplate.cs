/*
 * Lays out the profile screen as a node tree and hands ProfileView the widgets it works with.
 * Register stores Build under the view's name; Build then stretches the root, adds the ProfileView
 * component and passes both to one builder per panel: card, record and plot. The value labels
 * start empty, because ProfileView.Initialize and CpkPlot.SetMatches write the texts later.
 * ProfileView skips any widget reference that is null, so an assignment forgotten here shows up as
 * a blank or dead control, not as an error.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Ranking;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Profile;

/// <summary>The profile screen's layout on the 1080×1920 canvas.</summary>
public static class ProfileViewTemplate
{
    public const string Name = "ProfileView";

    /// <summary>
    /// Hands Build over as a delegate and returns the template that ties ProfileView to the same
    /// Name; the two calls must agree on that key.
    /// </summary>
    public static ViewTemplate Register()
    {
        Templates.Register(Name, Build);
        return ViewTemplate.Of<ProfileView>(Name);
    }

    private static void Build(Node root)
    {
        root.Transform.Stretch();
        root.AddComponent<VerticalGradient>().RaycastTarget = true;
        // Added before any widget, since the builders below store their references in it.
        var view = root.AddComponent<ProfileView>();
        view.backButton = UiKit.Button(root, "BackButton", "もどる", ButtonStyle.Quiet, new Vector2(220f, 124f),
            t => t.Place(Vector2.Zero, t.SizeDelta, new Vector2(36f, 56f)), 46f);
        var title = root.CreateChild("Title");
        title.Transform.TopBand(56f, 124f, 260f, 260f);
        // The same text 6 units lower, created before the coloured one so that it lies behind;
        // change both strings together.
        UiKit.Label(title, "Shadow", "プロフィール", 84f, Palette.BlueDeep).Transform.AnchoredPosition = new Vector2(0f, 6f);
        UiKit.Label(title, "Text", "プロフィール", 84f, Palette.OnColor);
        BuildCard(root, view);
        BuildRecord(root, view);
        BuildPlot(root, view);
    }

    /// <summary>
    /// A band 36 units in from either side, so 1080 − 72 = 1008 wide inside. Callers choose top and
    /// height so that the panels do not overlap: 210 + 640 = 850, then 880 + 330 = 1210, then 1240
    /// + 640 = 1880, with gaps of 30.
    /// </summary>
    private static Node Panel(Node root, string name, float top, float height)
    {
        var panel = root.CreateChild(name);
        panel.Transform.TopBand(top, height, 36f, 36f);
        UiKit.Panel(panel, Palette.Panel, radius: 44f, rim: 10f).RaycastTarget = false;
        return panel;
    }

    private static Text Caption(Node parent, string name, string text, float x, float y, float width)
    {
        var label = UiKit.Label(parent, name, text, 36f, Palette.InkSoft, TextAnchor.MiddleLeft);
        label.Transform.Place(Vector2.Zero, new Vector2(width, 50f), new Vector2(x, y));
        return label;
    }

    /// <summary>
    /// Left column: picture, car name and the two car buttons, which together span the picture's
    /// width (48 to 368). Right column: name, phrase and encyclopedia button.
    /// </summary>
    private static void BuildCard(Node root, ProfileView view)
    {
        var card = Panel(root, "Card", 210f, 640f);
        var iconNode = card.CreateChild("Icon");
        iconNode.Transform.Place(Vector2.Zero, new Vector2(320f, 320f), new Vector2(48f, 40f));
        view.icon = iconNode.AddComponent<RawImage>();
        view.icon.RaycastTarget = false;
        view.carNameText = UiKit.Label(card, "CarName", "", 38f, Palette.Ink);
        view.carNameText.Transform.Place(Vector2.Zero, new Vector2(320f, 60f), new Vector2(48f, 372f));
        view.carChangeButtonMinus = UiKit.Button(card, "PreviousCar", "まえ", ButtonStyle.Cool, new Vector2(150f, 112f),
            t => t.Place(Vector2.Zero, t.SizeDelta, new Vector2(48f, 460f)), 44f);
        view.carChangeButtonPlus = UiKit.Button(card, "NextCar", "つぎ", ButtonStyle.Cool, new Vector2(150f, 112f),
            t => t.Place(Vector2.Zero, t.SizeDelta, new Vector2(218f, 460f)), 44f);

        // The right column ends at 420 + 548 = 968, 40 short of the panel's 1008.
        const float x = 420f;
        const float width = 548f;
        Caption(card, "NameCaption", "なまえ（八文字まで）", x, 40f, width);
        (view.nameInputField, view.nameText) = Field(card, "NameField", "なまえを入力", x, 96f, width);
        view.nameInputField.RomajiInput = true;
        Caption(card, "PhraseCaption", "ひとこと（漢字四文字）", x, 250f, width);
        (view.favoriteKanjiInputField, view.favoriteText) = Field(card, "PhraseField", "四字熟語を入力", x, 306f, width);
        view.openKanjiPickModal = UiKit.Button(card, "EncyclopediaButton", "漢字図鑑", ButtonStyle.Pink, new Vector2(width, 112f),
            t => t.Place(Vector2.Zero, t.SizeDelta, new Vector2(x, 460f)), 48f);
    }

    /// <summary>A text field with the stored value's label over it.</summary>
    private static (InputField Field, Text Shown) Field(Node parent, string name, string placeholder, float x, float y, float width)
    {
        var node = parent.CreateChild(name);
        node.Transform.Place(Vector2.Zero, new Vector2(width, 124f), new Vector2(x, y));
        UiKit.Panel(node, Palette.PanelSoft, radius: 30f, rim: 6f, rimColor: Palette.PanelLine);
        var text = UiKit.Label(node, "Text", "", 56f, Palette.Ink, TextAnchor.MiddleLeft);
        text.Transform.Stretch(30f, 6f, 30f, 12f);
        var hint = UiKit.Label(node, "Placeholder", placeholder, 44f, Palette.InkSoft, TextAnchor.MiddleLeft);
        hint.Transform.Stretch(30f, 6f, 30f, 12f);
        var field = node.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.PlaceholderText = placeholder;
        // Wider than the eight and four units PlayerNameRule accepts, so this limit does not
        // enforce them: ProfileView checks the text when editing ends and refuses it with a
        // message.
        field.CharacterLimit = 16;
        // Shares its insets with the typed text and the hint, so only one of the three may show
        // text at a time; ProfileView hides this label on select and blanks the hint while a
        // stored value is shown. It takes no raycasts, leaving taps to the field beneath.
        var shown = UiKit.Label(node, "Shown", "", 56f, Palette.Ink, TextAnchor.MiddleLeft);
        shown.Transform.Stretch(30f, 6f, 30f, 12f);
        shown.RaycastTarget = false;
        return (field, shown);
    }

    private static void BuildRecord(Node root, ProfileView view)
    {
        var panel = Panel(root, "Record", 880f, 330f);
        Text Figure(string name, string caption, float x, float y, float width)
        {
            Caption(panel, name + "Caption", caption, x, y, width);
            var value = UiKit.Label(panel, name, "", 60f, Palette.Ink, TextAnchor.MiddleLeft);
            value.Transform.Place(Vector2.Zero, new Vector2(width, 80f), new Vector2(x, y + 46f));
            return value;
        }
        view.battleCount = Figure("BattleCount", "対戦数", 48f, 24f, 380f);
        view.havingKanjiCount = Figure("KanjiCount", "もっている漢字", 450f, 24f, 500f);
        // The place is a zero-based index into MedalsOfTopThree, 0 for gold. Each medal with its
        // count takes 110 + 180 = 290 units, which fits the step of 322 between the calls.
        Text Medal(string name, int place, float x)
        {
            var medal = panel.CreateChild(name + "Medal");
            medal.Transform.Place(Vector2.Zero, new Vector2(96f, 96f), new Vector2(x, 190f));
            var image = medal.AddComponent<Image>();
            image.Sprite = RankingSprites.MedalsOfTopThree[place];
            image.RaycastTarget = false;
            var count = UiKit.Label(panel, name, "", 60f, Palette.Ink, TextAnchor.MiddleLeft);
            count.Transform.Place(Vector2.Zero, new Vector2(180f, 96f), new Vector2(x + 110f, 194f));
            return count;
        }
        view.goldMedalText = Medal("GoldMedal", 0, 48f);
        view.silverMedalText = Medal("SilverMedal", 1, 370f);
        view.bronzeMedalText = Medal("BronzeMedal", 2, 692f);
    }

    private static void BuildPlot(Node root, ProfileView view)
    {
        var panel = Panel(root, "CpkRecord", 1240f, 640f);
        Caption(panel, "Caption", "CPKの記録（少ないほど速い）", 48f, 24f, 700f).Color = Palette.Ink;
        var best = UiKit.Label(panel, "Best", "", 44f, Palette.GoldDeep, TextAnchor.MiddleRight);
        best.Transform.Place(new Vector2(1f, 0f), new Vector2(300f, 60f), new Vector2(-48f, 20f));

        var area = panel.CreateChild("Plot");
        // CpkPlot draws inside this area, and the labels around it repeat its insets by hand: 130
        // left, 100 top, 48 right, 90 bottom. Change them together.
        area.Transform.Stretch(130f, 100f, 48f, 90f);
        var plot = area.AddComponent<CpkPlot>();
        plot.bestText = best;
        plot.fastText = UiKit.Label(panel, "Fast", "", 36f, Palette.InkSoft, TextAnchor.MiddleRight);
        // Centres the 50-high label on the plot's top grid line: the line lies at 100 + 36 = 136,
        // so the label starts at 111.
        plot.fastText.Transform.Place(Vector2.Zero, new Vector2(100f, 50f), new Vector2(20f, 100f + plot.padding - 25f));
        plot.slowText = UiKit.Label(panel, "Slow", "", 36f, Palette.InkSoft, TextAnchor.MiddleRight);
        // The same for the bottom line, measured up from the panel's lower edge: −90 − 36 = −126,
        // plus half the label's height.
        plot.slowText.Transform.Place(new Vector2(0f, 1f), new Vector2(100f, 50f), new Vector2(20f, -90f - plot.padding + 25f));
        plot.emptyText = UiKit.Label(panel, "Empty", "", UiKit.BodyText, Palette.InkSoft);
        plot.emptyText.Transform.Stretch(60f, 100f, 60f, 90f);
        var axis = UiKit.Label(panel, "Axis", "古い対戦 → 新しい対戦", 32f, Palette.InkSoft);
        // Shifted 40 right because the plot's unequal side insets put its middle at 545, not at
        // the panel's 504.
        axis.Transform.Place(new Vector2(0.5f, 1f), new Vector2(700f, 50f), new Vector2(40f, -28f));
        view.cpkPlot = plot;
    }
}
