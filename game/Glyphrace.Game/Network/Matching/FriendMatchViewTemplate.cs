/*
 * Builds the node tree of the friend match screen and hands its controls to the components that
 * use them. Register ties Build to the view's name; Build then lays out the choice, the create
 * panel and the guest panel, and stores each in the view's viewContents. Stepper and PassPhraseRow
 * make the rows inside the panels and give the new controls back through out parameters or the
 * owner's fields. No click is wired here: the view and panel components do that with the fields
 * they receive.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;

namespace Glyphrace.Game.Network.Matching;

/// <summary>The friend match screen: the choice (create or join) and the two panels, on the 1080×1920 canvas.</summary>
public static class FriendMatchViewTemplate
{
    public static ViewTemplate Register()
    {
        Templates.Register(FriendMatchView.Name, Build);
        return ViewTemplate.Of<FriendMatchView>(FriendMatchView.Name);
    }

    private static void Build(Node root)
    {
        // Place offsets grow downwards from the anchor, where y 0 is the top edge and y 1 the
        // bottom, so the back button's -70 lifts it from the bottom.
        root.Transform.Stretch();
        root.AddComponent<VerticalGradient>().RaycastTarget = false;
        var view = root.AddComponent<FriendMatchView>();
        var title = UiKit.Label(root, "Title", "友達と対戦", 96f, Palette.OnColor);
        title.Transform.TopBand(140f, 160f);

        var choice = root.CreateChild("Choice");
        choice.Transform.Stretch();
        var big = new Vector2(820f, 180f);
        view.createRoomButton = UiKit.Button(choice, "CreateRoomButton", "ルームをつくる", ButtonStyle.Primary, big,
            t => t.Place(new Vector2(0.5f, 0f), big, new Vector2(0f, 620f)), 64f);
        view.enterRoomButton = UiKit.Button(choice, "EnterRoomButton", "ルームにはいる", ButtonStyle.Cool, big,
            t => t.Place(new Vector2(0.5f, 0f), big, new Vector2(0f, 870f)), 64f);
        var hint = UiKit.Label(choice, "Hint", "同じ時間に同じあいことばを入れた人と\n対戦できます", 44f, Palette.Ink);
        hint.Transform.TopBand(1130f, 160f, 60f, 60f);
        // The order of the three Add calls must match ChoicePanel 0, CreatePanel 1 and GuestPanel
        // 2, because the view finds its panels by index only.
        view.viewContents.Add(choice);

        var create = Panel(root, "RoomCreateView", 1180f);
        // Sits on the panel node itself, since FriendMatchView.CreateView looks for the component
        // there.
        var creator = create.AddComponent<RoomCreateView>();
        Stepper(create, "Time", "時間", 150f, out creator.timeMinusButton, out creator.timePlusButton, out creator.timeText);
        Stepper(create, "Player", "人数", 340f, out creator.playerMinusButton, out creator.playerPlusButton, out creator.playerText);
        PassPhraseRow(create, creator, 560f);
        view.viewContents.Add(create);

        var guest = Panel(root, "RoomGuestView", 820f);
        var joiner = guest.AddComponent<RoomGuestView>();
        PassPhraseRow(guest, joiner, 200f);
        view.viewContents.Add(guest);

        var back = new Vector2(440f, 140f);
        view.backButton = UiKit.Button(root, "BackButton", "もどる", ButtonStyle.Quiet, back,
            t => t.Place(new Vector2(0f, 1f), back, new Vector2(60f, -70f)), 52f);
    }

    private static Node Panel(Node root, string name, float height)
    {
        var panel = root.CreateChild(name);
        panel.Transform.TopBand(380f, height, 70f, 70f);
        UiKit.Panel(panel, Palette.Panel, radius: 56f, rim: 12f);
        return panel;
    }

    /// <summary>
    /// The controls are anchored to the row's right edge. Measured from that edge, plus covers 0 to
    /// 140, the value 150 to 390 and minus 400 to 540, which leaves gaps of 10. A change to one
    /// width must move the others.
    /// </summary>
    private static void Stepper(Node panel, string name, string caption, float top, out Button? minus, out Button? plus, out Text? value)
    {
        var row = panel.CreateChild(name);
        row.Transform.TopBand(top, 160f, 50f, 50f);
        var label = UiKit.Label(row, "Caption", caption, 56f, Palette.InkSoft, TextAnchor.MiddleLeft);
        label.Transform.Stretch(10f, 0f, 600f, 0f);
        var size = new Vector2(140f, 140f);
        minus = UiKit.Button(row, "Minus", "－", ButtonStyle.Soft, size, t => t.Place(new Vector2(1f, 0.5f), size, new Vector2(-400f, 0f)), 72f);
        plus = UiKit.Button(row, "Plus", "＋", ButtonStyle.Soft, size, t => t.Place(new Vector2(1f, 0.5f), size, new Vector2(0f, 0f)), 72f);
        // Starts empty; the panel component that receives this label has to fill it.
        value = UiKit.Label(row, "Value", "", 72f, Palette.Ink);
        value.Transform.Place(new Vector2(1f, 0.5f), new Vector2(240f, 140f), new Vector2(-150f, 0f));
    }

    /// <summary>
    /// Serves both panels through their shared PassPhrasePanel type. Everything hangs from top:
    /// with 560 the caption starts at 540, the field covers 630 to 780 and the buttons 850 to 990,
    /// inside the create panel's height of 1180.
    /// </summary>
    private static void PassPhraseRow(Node panel, PassPhrasePanel owner, float top)
    {
        var caption = UiKit.Label(panel, "PassPhraseCaption", "あいことば（8文字まで）", 48f, Palette.InkSoft);
        caption.Transform.TopBand(top - 20f, 80f, 40f, 40f);
        var fieldNode = panel.CreateChild("InputField");
        fieldNode.Transform.TopBand(top + 70f, 150f, 60f, 60f);
        UiKit.Panel(fieldNode, Palette.PanelSoft, radius: 36f, rim: 6f, rimColor: Palette.PanelLine);
        var text = UiKit.Label(fieldNode, "Text", "", 64f, Palette.Ink);
        var placeholder = UiKit.Label(fieldNode, "Placeholder", "", 52f, Palette.GreyDeep);
        var field = fieldNode.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.PlaceholderText = "タップして入力";
        field.RomajiInput = true;
        owner.inputField = field;

        var size = new Vector2(380f, 140f);
        // Centres 210 either side of the middle, with buttons 380 wide, leave a gap of 40 between
        // the two.
        owner.closeButton = UiKit.Button(panel, "CloseButton", "とじる", ButtonStyle.Quiet, size,
            t => t.Place(new Vector2(0.5f, 0f), size, new Vector2(-210f, top + 290f)), 52f);
        owner.okButton = UiKit.Button(panel, "OkButton", "OK", ButtonStyle.Go, size,
            t => t.Place(new Vector2(0.5f, 0f), size, new Vector2(210f, top + 290f)), 56f);
    }
}
