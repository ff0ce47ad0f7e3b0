/*
 * Builds the node tree of the gacha dialog and hands its parts to the GachaModal component, which
 * does all the moving and switching. Register ties Build to the dialog's name; Build then lays the
 * backdrop and calls one builder for each phase: opening, sparkle and presentation. The capsule,
 * glow, ring and sparks share the centre offset (0, -60), so the burst comes out of the capsule;
 * move them together. In this layout y grows downward, so an anchor y of 0 is the top edge.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Gacha;

/// <summary>The gacha's layout: the capsule stage, the single reveal, the summary of ten.</summary>
public static class GachaModalTemplate
{
    public const string Name = "GachaModal";

    /// <summary>
    /// The builder and the returned template must use the same name, since the name is what links
    /// the two.
    /// </summary>
    public static ModalTemplate Register()
    {
        Templates.Register(Name, Build);
        return ModalTemplate.Of<GachaModal>(Name);
    }

    private static void Build(Node root)
    {
        root.Transform.Stretch();
        // Added before its parts exist so that the builders below can store them in it. The
        // modal's Awake relies on these fields, so new parts must be assigned within Build.
        var modal = root.AddComponent<GachaModal>();
        var background = root.CreateChild("Background");
        background.Transform.Stretch();
        var sky = background.AddComponent<VerticalGradient>();
        sky.Top = Palette.GachaTop;
        sky.Bottom = Palette.GachaBottom;
        var patternNode = background.CreateChild("Pattern");
        patternNode.Transform.Stretch();
        modal.gachaBackgroundImage = patternNode.AddComponent<ScrollingPattern>();
        modal.gachaBackgroundImage.Color = Palette.OnColor.WithAlpha(0.13f);

        var body = root.CreateChild("Body");
        body.Transform.Stretch();
        var glow = body.CreateChild("Glow");
        glow.Transform.Center(new Vector2(900f, 900f), new Vector2(0f, -60f));
        UiKit.Shape(glow, Palette.OnColor.WithAlpha(0.16f), 450f);
        glow.SetActive(false);
        modal.gachaBackGround = glow;

        BuildOpening(body, modal);
        BuildSparkle(body, modal);
        BuildPresentation(body, modal);

        // A child of the body and not of a stage, so switching stages leaves it alone. It is
        // anchored to the top right corner, 36 units in and 56 down.
        modal.closeButton = UiKit.Button(body, "CloseButton", "とじる", ButtonStyle.Quiet, new Vector2(220f, 112f),
            t => t.Place(new Vector2(1f, 0f), t.SizeDelta, new Vector2(-36f, 56f)), 44f);
    }

    private static void BuildOpening(Node body, GachaModal modal)
    {
        var stage = body.CreateChild("Opening");
        stage.Transform.Stretch();
        modal.gachaAnimationObject1 = stage;
        var capsule = stage.CreateChild("Capsule");
        capsule.Transform.Center(new Vector2(460f, 460f), new Vector2(0f, -60f));
        modal.capsule = capsule;
        modal.capsuleBottom = Half(capsule, "Bottom", top: false, Palette.Panel, Palette.PanelLine);
        modal.capsuleTop = Half(capsule, "Top", top: true, Palette.Pink, Palette.PinkDeep);
        // Placed inside the top half, so the mark flies off with it when the capsule opens.
        var mark = UiKit.Label(modal.capsuleTop, "Mark", "？", 150f, Palette.OnColor);
        mark.Transform.Stretch(0f, 40f, 0f, 10f);
        var caption = UiKit.Label(stage, "Caption", "なにが出るかな？", 64f, Palette.OnColor);
        caption.Transform.TopBand(1320f, 100f);
    }

    /// <summary>One half of the capsule: a half disc, the lower one on a rim, the upper one with the purple band.</summary>
    private static Node Half(Node capsule, string name, bool top, Color face, Color rim)
    {
        var half = capsule.CreateChild(name);
        // The halves meet at the middle of the capsule. With a zero SizeDelta each fills its
        // anchors exactly: 460 by 230 in the 460-unit capsule.
        half.Transform.AnchorMin = new Vector2(0f, top ? 0f : 0.5f);
        half.Transform.AnchorMax = new Vector2(1f, top ? 0.5f : 1f);
        // Puts the pivot on the seam, at the lower edge of the top half and the upper edge of the
        // bottom one, so the top turns about the seam as it springs off.
        half.Transform.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        half.Transform.SizeDelta = Vector2.Zero;
        var shape = half.AddComponent<HalfDisc>();
        shape.Upper = top;
        shape.Color = face;
        shape.RimHeight = top ? 0f : 18f;
        shape.RimColor = rim;
        if (top)
        {
            var band = half.CreateChild("Band");
            band.Transform.AnchorMin = new Vector2(0f, 1f);
            band.Transform.AnchorMax = new Vector2(1f, 1f);
            // Keeps the band inside the top half, resting on the seam. It is 10 units narrower
            // than the half, so 450 wide and 18 high.
            band.Transform.Pivot = new Vector2(0.5f, 1f);
            band.Transform.SizeDelta = new Vector2(-10f, 18f);
            var bandShape = band.AddComponent<Image>();
            bandShape.Color = Palette.PurpleDeep;
            bandShape.RaycastTarget = false;
        }
        return half;
    }

    private static void BuildSparkle(Node body, GachaModal modal)
    {
        var ring = body.CreateChild("Ring");
        ring.Transform.Center(new Vector2(420f, 420f), new Vector2(0f, -60f));
        UiKit.Shape(ring, Palette.Gold.WithAlpha(0.7f), 210f);
        // PlaySparkle looks for this CanvasGroup and leaves the ring out if there is none; the
        // flash below depends on its own in the same way.
        ring.AddComponent<CanvasGroup>().Alpha = 0f;
        ring.SetActive(false);
        modal.ring = ring;

        var burst = body.CreateChild("Sparks");
        // A small anchor node at the capsule's centre. Spark positions are relative to it, so zero
        // is where the burst begins.
        burst.Transform.Center(new Vector2(10f, 10f), new Vector2(0f, -60f));
        // The count can change freely, as PlaySparkle divides the full turn by the list's length.
        // Even sparks are the larger ones and fly the shorter distance.
        for (var i = 0; i < 12; i++)
        {
            var spark = burst.CreateChild("Spark" + i);
            var size = i % 2 == 0 ? 54f : 36f;
            spark.Transform.Center(new Vector2(size, size));
            spark.Transform.Rotation = 45f;
            UiKit.Shape(spark, i % 3 == 0 ? Palette.OnColor : Palette.Gold, size * 0.2f);
            spark.SetActive(false);
            modal.sparks.Add(spark);
        }

        var flash = body.CreateChild("Flash");
        // Covers the screen without catching taps, so the close button still works during the
        // flash.
        UiKit.Fill(flash, Palette.OnColor, catchesTaps: false);
        flash.AddComponent<CanvasGroup>().Alpha = 0f;
        flash.SetActive(false);
        modal.flash = flash;
    }

    private static void BuildPresentation(Node body, GachaModal modal)
    {
        var stage = body.CreateChild("Presentation");
        stage.Transform.Stretch();
        // Left active here; the modal's Awake hides it until the first reveal.
        modal.gachaAnimationObject2 = stage;

        var counter = UiKit.Label(stage, "Counter", "", 60f, Palette.OnColor);
        counter.Transform.TopBand(200f, 90f);
        modal.counterText = counter;
        modal.gachaRewardKanji = KanjiCard.Build(stage, "RewardKanji", new Vector2(660f, 780f), 1f,
            t => t.Center(t.SizeDelta, new Vector2(0f, -80f)));
        modal.gachaKanjiShowButton = UiKit.Button(stage, "ShowButton", "つぎへ", ButtonStyle.Primary, new Vector2(600f, 160f),
            t => t.Place(new Vector2(0.5f, 1f), t.SizeDelta, new Vector2(0f, -170f)), 62f);

        var summary = stage.CreateChild("Summary");
        summary.Transform.Stretch();
        modal.gachaRewardKanjiMatome = summary;
        var title = UiKit.Label(summary, "Title", "ゲットした漢字", 72f, Palette.OnColor);
        title.Transform.TopBand(190f, 110f);
        var size = new Vector2(470f, 236f);
        // These tiles are the most the summary can show. A smaller draw hides the spare ones, but
        // a larger draw needs more tiles here.
        for (var i = 0; i < 10; i++)
        {
            var column = i % 2;
            var row = i / 2;
            // Two columns, filled left to right. The steps leave gaps of 30 units between columns
            // (500 - 470) and 26 between rows (262 - 236); tile 9 lands at x 250, y 1388.
            var position = new Vector2(column == 0 ? -250f : 250f, 340f + row * 262f);
            modal.kanjiButtonsMatome.Add(KanjiCard.Build(summary, "Kanji" + i, size, 0.5f,
                t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, position)));
        }
        var done = UiKit.Button(summary, "DoneButton", "OK", ButtonStyle.Primary, new Vector2(560f, 150f),
            t => t.Place(new Vector2(0.5f, 1f), t.SizeDelta, new Vector2(0f, -120f)), 60f);
        // closeButton is still null at this point, because Build creates it after this method
        // returns. The lambda reads the field only when tapped, and pressing that button keeps the
        // closing steps in one listener.
        done.OnClick.AddListener(() => modal.closeButton?.Press());
    }
}
