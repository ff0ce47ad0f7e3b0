/*
 * Builds the node tree of the coin reward dialog and binds its live parts to the modal. Register
 * stores Build under Name and returns a template for the same name; Build then lays out the frame,
 * amount and buttons and hands CoinGetModal the controls it drives.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Result;

/// <summary>The coin reward's layout: a big coin, the amount, and the doubling and OK buttons.</summary>
public static class CoinGetModalTemplate
{
    public const string Name = "CoinGetModal";

    public static ModalTemplate Register()
    {
        Templates.Register(Name, Build);
        return ModalTemplate.Of<CoinGetModal>(Name);
    }

    private static void Build(Node root)
    {
        var body = DialogLook.Frame(root, new Vector2(900f, 1040f));
        DialogLook.Header(body, "コインゲット！", kanji: false);
        UiKit.Coin(body, "Coin", 240f, t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(0f, 170f)));
        var amount = body.CreateChild("Amount");
        amount.Transform.TopBand(430f, 170f, 60f, 60f);
        // The "0" is overwritten by CoinGetModal.Awake with the reward; counting up rewrites this
        // label alone, so the unit has its own.
        var description = UiKit.Label(amount, "Description", "0", 150f, Palette.GoldDeep);
        UiKit.Label(amount, "Unit", "枚", 56f, Palette.InkSoft, TextAnchor.MiddleRight).Transform.Stretch(0f, 60f, 190f, 0f);
        var hint = UiKit.Label(body, "Hint", "動画を見るとコインが2倍になります", 38f, Palette.InkSoft);
        hint.Transform.TopBand(620f, 60f, 40f, 40f);

        // Awake skips null fields silently: a button not yet assigned when it runs would get no
        // click listener.
        var modal = root.AddComponent<CoinGetModal>();
        modal.description = description;
        modal.doubleUpButton = UiKit.Button(body, "DoubleUpButton", "動画を見て2倍", ButtonStyle.Pink, new Vector2(640f, 140f),
            t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(0f, 700f)), 52f);
        modal.okButton = DialogLook.BottomButton(body, "OkButton", "OK", ButtonStyle.Primary, 0f, 400f);
    }
}
