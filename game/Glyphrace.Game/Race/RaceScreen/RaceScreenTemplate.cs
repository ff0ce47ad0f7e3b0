/*
 * Builds the node tree of the race screen in code and hands the created widgets to the components
 * that drive them during a match. Register ties Build to the screen's template name; Build puts
 * the view and its controllers on the root, then calls the section builders, which create nodes
 * and store them in the controllers' public fields and lists. Nothing is kept here between calls
 * apart from constant words, colours and sizes. The controllers must exist before the sections are
 * built, and list order counts: buttons and badges are later picked by index.
 */
using System.Numerics;
using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.Review;
using Glyphrace.Game.Race.Track;
using Tessel.Views;
using static Glyphrace.Game.Race.RaceScreen.RaceUi;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// The layout of the race screen on the 1080×1920 canvas. From the top: the exit button, the clock
/// and the question counter; the place and the players' icons; the question board (setter, word,
/// hint); the track shows through the middle, where the start countdown, the last ten seconds and
/// the finish banner appear; the three answer buttons at the bottom, keys 1–3 marked on them.
/// </summary>
public static class RaceScreenTemplate
{
    /// <summary>
    /// Indexed by tier together with TierColors. BuildEffect loops over this array's length, so an
    /// added word needs a colour at the same index or the loop runs past the end of TierColors.
    /// </summary>
    public static readonly string[] TierWords = ["はやい！", "いいね！", "せいかい"];
    public static readonly Color[] TierColors = [Color.FromHex("#FFB000"), Color.FromHex("#2F9BFF"), Color.FromHex("#2DBE6C")];
    /// <summary>
    /// In place order, index 0 being first. The length decides how many badges BuildHud makes, and
    /// RankColors must have an entry for each.
    /// </summary>
    public static readonly string[] RankWords = ["1位", "2位", "3位", "4位"];
    private static readonly Color[] RankColors = [Color.FromHex("#FFC53D"), Color.FromHex("#C9D3DF"), Color.FromHex("#E0925A"), Color.FromHex("#8C9AAE")];

    /// <summary>
    /// Canvas units from the top edge. One step is 164 + 22 = 186, so the buttons start at 1340,
    /// 1526 and 1712, and the last ends at 1876, 44 above the bottom of the 1920 canvas.
    /// ButtonCenter, the shadows, the lock-out panel and the tier words are derived from these, so
    /// they move along.
    /// </summary>
    public const float ButtonTop = 1340f, ButtonHeight = 164f, ButtonGap = 22f, ButtonWidth = 1000f;

    /// <summary>Registers the template under the screen's name, for the view manager's list.</summary>
    public static ViewTemplate Register()
    {
        Templates.Register(IngameKanjiView.TemplateName, Build);
        return ViewTemplate.Of<IngameKanjiView>(IngameKanjiView.TemplateName);
    }

    /// <summary>The centre of answer button <paramref name="index"/> on the canvas (for pointers in tests and bots).</summary>
    public static Vector2 ButtonCenter(int index) => new(540f, ButtonTop + index * (ButtonHeight + ButtonGap) + ButtonHeight / 2f);

    /// <summary>
    /// The section builders write into the components they are given, so a widget that is moved or
    /// renamed must still reach its field. QuestionBoard, for one, skips a null label silently: a
    /// forgotten assignment shows as a missing text, not as an error.
    /// </summary>
    public static void Build(Node root)
    {
        root.Transform.Stretch();
        // ResultController.Awake searches from its own node upwards for this view and throws when
        // there is none, so both belong on the root.
        var view = root.AddComponent<IngameKanjiView>();
        var ingame = root.AddComponent<IngameController>();
        var start = root.AddComponent<StartController>();
        var result = root.AddComponent<ResultController>();
        view.startController = start;
        view.ingameController = ingame;
        view.resultController = result;
        view.reviewController = root.AddComponent<ReviewController>();

        var hud = Child(root, "Hud", t => t.Stretch());
        var board = Child(root, "QuizBoard", t => t.TopBand(352f, 540f, 36f, 36f));
        var buttons = Child(root, "Buttons", t => t.Stretch());
        BuildHud(hud, view, ingame);
        BuildBoard(board, ingame, start);
        BuildButtons(buttons, view, ingame);
        BuildCenterEffects(root, view, start, result);
        BuildDevelopmentButtons(root, ingame);
        // ResultController switches these off on its first frame, which frees the area where the
        // finish banner appears.
        result.hideObejcts.AddRange([buttons, board]);
        // The board and the buttons come in when the first question is ready.
        ingame.raceWidgets.AddRange([board, buttons]);
        board.SetActive(false);
        buttons.SetActive(false);
        // Found by name, so this must come after BuildCenterEffects, which creates the node, and
        // the string must match the name given there. The result controller hides this group while
        // the banner shows.
        result.countdownGroup = root.Find("LeftTime");
        root.AddComponent<PracticeResultCard>().Build(root);
    }

    private static void BuildHud(Node hud, IngameKanjiView view, IngameController ingame)
    {
        // Exit.
        var exitShadow = Child(hud, "ExitShadow", t => t.Place(Vector2.Zero, new Vector2(150, 96), new Vector2(36, 52)));
        Box(exitShadow, Shadow, null, 30);
        var exit = Child(hud, "ExitButton", t => t.Place(Vector2.Zero, new Vector2(150, 96), new Vector2(36, 44)));
        Box(exit, Color.FromHex("#F4F6FA"), Color.FromHex("#D7DEE9"), 30, raycast: true);
        Label(exit, "Label", "退出", 44, Ink);
        ingame.gameExitButton = exit.AddComponent<Button>();

        // Clock.
        RaisedBox(hud, "TimerPanel", t => t.Place(Vector2.Zero, new Vector2(380, 132), new Vector2(210, 36)), Color.FromHex("#1E2F57F0"), Color.FromHex("#14213DF0"), 36);
        var timer = hud.Find("TimerPanel")!;
        Label(timer, "Caption", "のこり", 34, Color.FromHex("#9FB3D9"), TextAnchor.MiddleLeft, t => t.Place(new Vector2(0, 0.5f), new Vector2(120, 60), new Vector2(26, 0)));
        ingame.timerLabel = Label(timer, "Clock", "", 74, Color.White, TextAnchor.MiddleRight, t => t.Place(new Vector2(1, 0.5f), new Vector2(226, 110), new Vector2(-24, 2)));
        timer.Find("Clock")!.AddComponent<FitText>().text = ingame.timerLabel;

        // Questions left.
        RaisedBox(hud, "LeftPanel", t => t.Place(new Vector2(1, 0), new Vector2(420, 132), new Vector2(-36, 36)), Color.FromHex("#1E2F57F0"), Color.FromHex("#14213DF0"), 36);
        var left = hud.Find("LeftPanel")!;
        Label(left, "Caption", "あと", 40, Color.FromHex("#9FB3D9"), TextAnchor.MiddleLeft, t => t.Place(new Vector2(0, 0.5f), new Vector2(100, 60), new Vector2(30, 4)));
        Label(left, "Unit", "問", 44, Color.FromHex("#9FB3D9"), TextAnchor.MiddleRight, t => t.Place(new Vector2(1, 0.5f), new Vector2(70, 60), new Vector2(-28, 4)));
        // Three digits share the panel, and QuestionBoard.ShowRemaining shows either the outer two
        // or the middle one: 12 gives Tens 1 and Ones 2, while 7 gives only Middle. The middle
        // offset of -3 is halfway between -33 and 27, so a single digit sits where the pair is
        // centred.
        ingame.leftNumber10 = Label(left, "Tens", "", 100, Gold, TextAnchor.MiddleCenter, t => t.Place(new Vector2(0.5f, 0.5f), new Vector2(70, 120), new Vector2(-33, 0)));
        ingame.leftNumber1 = Label(left, "Ones", "", 100, Gold, TextAnchor.MiddleCenter, t => t.Place(new Vector2(0.5f, 0.5f), new Vector2(70, 120), new Vector2(27, 0)));
        ingame.leftNumber1_middle = Label(left, "Middle", "", 100, Gold, TextAnchor.MiddleCenter, t => t.Place(new Vector2(0.5f, 0.5f), new Vector2(90, 120), new Vector2(-3, 0)));
        // Carries the count as text without being drawn: QuestionBoard.Show still writes to it,
        // while the digits above are what the player sees.
        ingame.progressLabel = Label(left, "Count", "", 1, Color.Clear);
        ingame.progressLabel.Enabled = false;
        ingame.gameUIelementsAnim = PopOnStart(left, 1.08f);

        // Place.
        var rank = Child(hud, "RankNow", t => t.Place(Vector2.Zero, new Vector2(176, 150), new Vector2(36, 186)));
        ingame.rankNowObject = PopOnStart(rank, 1.2f, 0.45f);
        // Badges are added in place order because RankDisplay picks one by the number of slots
        // ahead: none ahead gives index 0, the first place. They start off, and RankDisplay clears
        // them all before switching one on.
        for (var i = 0; i < RankWords.Length; i++)
        {
            var badge = Child(rank, $"Rank{i + 1}", t => t.Stretch());
            var shadow = Child(badge, "Shadow", t => t.Stretch(0, 8, 0, -8));
            Box(shadow, Shadow, null, 48);
            Box(Child(badge, "Face", t => t.Stretch()), RankColors[i], Color.Lerp(RankColors[i], Color.Black, 0.25f), 48);
            Label(badge, "Place", RankWords[i], 78, i == 0 ? Color.FromHex("#5A3A00") : Ink);
            badge.SetActive(false);
            ingame.rankImages.Add(badge);
        }

        // Players, placed right to left in slot order: the cars stand the same way on the road.
        var icons = Child(hud, "UserIcons", t => t.TopBand(190f, 150f, 230f, 36f));
        view.userIcons = icons.AddComponent<UserIcons>();
        // The chips are added by slot, so an index in userIcons is a slot number. Four are made
        // whatever the room size, and they are left inactive here.
        for (var slot = 0; slot < 4; slot++)
        {
            var s = slot;
            // Anchored to the right edge, so a higher slot moves left: 0, -204, -408, -612. With
            // chips 194 wide that leaves gaps of 10 and takes 806, within the 814 left on the 1080
            // canvas after the margins of 230 and 36.
            var chip = Child(icons, $"UserIcon{slot}", t => t.Place(new Vector2(1, 0), new Vector2(194, 150), new Vector2(-s * 204, 0)));
            var icon = chip.AddComponent<UserIcon>();
            var discShadow = Child(chip, "DiscShadow", t => t.Place(new Vector2(0.5f, 0), new Vector2(96, 96), new Vector2(0, 6)));
            Box(discShadow, Shadow, null, 48);
            var disc = Child(chip, "Icon", t => t.Place(new Vector2(0.5f, 0), new Vector2(96, 96), new Vector2(0, 0)));
            icon.icon = Box(disc, Color.Gray, null, 48);
            var ring = Child(disc, "Ring", t => t.Stretch(8, 8, 8, 8));
            Box(ring, Color.White.WithAlpha(0.25f), null, 40);
            icon.initial = Label(disc, "Initial", "", 50, Color.White);
            icon.cpuBadge = Network.Matching.MatchingViewTemplate.CpuBadge(chip, new Vector2(84, 38), 28,
                t => t.Place(new Vector2(0.5f, 0), new Vector2(84, 38), new Vector2(48, -8)));
            icon.name = Label(chip, "Name", "", 30, Color.White, TextAnchor.MiddleCenter, t => t.Place(new Vector2(0.5f, 1), new Vector2(194, 44), new Vector2(0, 0)));
            TextShadow.Under(icon.name, new Vector2(2, 3), Color.FromHex("#000000AA"));
            var bubble = Child(chip, "Serif", t => t.Place(new Vector2(0.5f, 1), new Vector2(180, 70), new Vector2(0, 72)));
            Box(bubble, Color.White, null, 30);
            icon.serifText = Label(bubble, "Text", UserIcon.SerifWords, 36, Ink);
            icon.serif = bubble;
            bubble.SetActive(false);
            chip.SetActive(false);
            view.userIcons.userIcons.Add(icon);
        }
    }

    private static void BuildBoard(Node board, IngameController ingame, StartController start)
    {
        // Shadows are bands under the lower edge only: what the card would cover is never drawn twice.
        var shadow = Child(board, "Shadow", t => t.Stretch(0, 440, 0, -14));
        Box(shadow, Color.FromHex("#0000004D"), null, 48);
        Box(Child(board, "Card", t => t.Stretch()), Color.FromHex("#FFFFFF"), Color.FromHex("#EEF2F8"), 48);
        var ribbon = Child(board, "Setter", t => t.Place(new Vector2(0.5f, 0), new Vector2(640, 84), new Vector2(0, 26)));
        Box(ribbon, Color.FromHex("#FF6B6B"), Color.FromHex("#E94E5B"), 42);
        ingame.nameToDisplayQuiz = Label(ribbon, "Text", "", 44, Color.White);
        ribbon.AddComponent<FitText>().text = ingame.nameToDisplayQuiz;
        ingame.questionLabel = Label(board, "Question", "", 190, Navy, TextAnchor.MiddleCenter, t => t.TopBand(128f, 250f, 40f, 40f));
        board.Find("Question")!.AddComponent<FitText>().text = ingame.questionLabel;
        // The dissolve target is the question text itself, so QuestionBoard.SetDissolve acts on
        // the word and leaves the card, setter and hint as they are.
        ingame.uIDissolve = ingame.questionLabel;
        var hintBack = Child(board, "HintBack", t => t.TopBand(398f, 112f, 120f, 120f));
        Box(hintBack, Color.FromHex("#E4EAF4"), null, 30);
        ingame.answerLabel = Label(hintBack, "Hint", "", 76, Color.FromHex("#3B5B98"));
        // The text stays the hint's value; the slots draw it, one box per character.
        ingame.answerLabel.Enabled = false;
        var slots = Child(hintBack, "Slots", t => t.Stretch(12, 0, 12, 0)).AddComponent<HintSlots>();
        slots.source = ingame.answerLabel;
        start.quizBoard = PopOnStart(board, 1.04f, 0.4f);
    }

    private static void BuildButtons(Node panel, IngameKanjiView view, IngameController ingame)
    {
        for (var i = 0; i < 3; i++)
        {
            var top = ButtonTop + i * (ButtonHeight + ButtonGap);
            var shadow = Child(panel, $"Answer{i}Shadow", t => t.Place(new Vector2(0.5f, 0), new Vector2(ButtonWidth, 90), new Vector2(0, top + ButtonHeight + 10 - 90)));
            Box(shadow, Color.FromHex("#0000005A"), null, 40);
            var node = Child(panel, $"Answer{i}", t => t.Place(new Vector2(0.5f, 0), new Vector2(ButtonWidth, ButtonHeight), new Vector2(0, top)));
            var face = Box(node, Color.FromHex("#FFFFFF"), Color.FromHex("#E3E9F3"), 40, raycast: true);
            var button = node.AddComponent<Button>();
            button.TargetGraphic = face;
            button.PressedColor = new Color(0.8f, 0.86f, 0.95f);
            button.HighlightedColor = new Color(0.95f, 0.97f, 1f);
            button.DisabledColor = new Color(0.62f, 0.64f, 0.7f, 0.9f);
            var key = Child(node, "Key", t => t.Place(new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(30, 0)));
            Box(key, Navy, null, 38);
            Label(key, "Digit", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Color.White);
            var label = Label(node, "Text", "", 82, Ink, TextAnchor.MiddleCenter, t => t.Stretch(130, 0, 130, 0));
            node.Find("Text")!.AddComponent<FitText>().text = label;
            // One GlyphraceButton goes into both lists, so controller and view act on the same
            // object. Its index must equal i, since QuestionBoard.PutOptions puts option i on
            // entry i and the key disc shows i + 1.
            var glyph = node.AddComponent<GlyphraceButton>();
            glyph.button = button;
            glyph.text = label;
            ingame.glyphraceButtons.Add(glyph);
            view.answerButtons.Add(glyph);
            ingame.answerEffects.Add(BuildEffect(panel, i));
        }
        var lockOut = Child(panel, "LockOut", t => t.Place(new Vector2(0.5f, 0), new Vector2(ButtonWidth, 3 * ButtonHeight + 2 * ButtonGap), new Vector2(0, ButtonTop)));
        // Opaque: even a faint ghost of the locked buttons' labels makes the message hard to read.
        Box(lockOut, Color.FromHex("#2A0F1A"), null, 40);
        Label(lockOut, "Text", "おてつき！", 110, Color.FromHex("#FF6B81"), TextAnchor.MiddleCenter, t => t.TopBand(150f, 160f));
        // The seconds in this text are a literal, while the bar drains over the time passed to
        // LockOutBar.Begin; a different lock time means changing both.
        Label(lockOut, "Sub", "3秒まってね", 48, Color.White, TextAnchor.MiddleCenter, t => t.TopBand(300f, 70f));
        var barBack = Child(lockOut, "Bar", t => t.TopBand(400f, 28f, 200f, 200f));
        Box(barBack, Color.FromHex("#FFFFFF33"), null, 14);
        var fill = Child(barBack, "Fill", t => t.Stretch());
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Color.FromHex("#FF6B81");
        var bar = lockOut.AddComponent<LockOutBar>();
        bar.fill = fillImage;
        ingame.lockOutBar = bar;
        lockOut.SetActive(false);
    }

    /// <summary>
    /// The three tier effects of one button: a word over the right end of the button stack, not on the
    /// button itself. The next question's option is on the button at once, and a glow or a word there
    /// would read as marking that option.
    /// </summary>
    private static CorrectAnswer BuildEffect(Node panel, int button)
    {
        // The top is 1340 - 92 - 20 = 1228, so the word ends 20 above the first button. The index
        // goes only into the node's name: the three holders share one spot, whichever button they
        // belong to.
        var holder = Child(panel, $"CorrectAnswer{button}", t => t.Place(new Vector2(1, 0), new Vector2(250, 92), new Vector2(-60, ButtonTop - 92 - 20)));
        var effect = holder.AddComponent<CorrectAnswer>();
        for (var tier = 0; tier < TierWords.Length; tier++)
        {
            var node = Child(holder, $"Tier{tier}", t => t.Stretch());
            Box(node, TierColors[tier], Color.Lerp(TierColors[tier], Color.Black, 0.2f), 46);
            Label(node, "Text", TierWords[tier], 48, Color.White);
            effect.answerEffects.Add(node);
        }
        return effect;
    }

    private static void BuildCenterEffects(Node root, IngameKanjiView view, StartController start, ResultController result)
    {
        // The last ten seconds.
        // Over the horizon, just below the board: the cars further down stay in sight.
        var countdown = Child(root, "LeftTime", t => t.Place(new Vector2(0.5f, 0), new Vector2(600, 230), new Vector2(0, 870)));
        view.leftTimeAnim = PopOnStart(countdown, 1.25f, 0.5f);
        view.leftTime10 = BigDigit(countdown, "Tens", new Vector2(-62, 0));
        view.leftTime1 = BigDigit(countdown, "Ones", new Vector2(62, 0));
        view.leftTime1_middle = BigDigit(countdown, "Middle", Vector2.Zero);

        // The start countdown: 3, 2, 1, スタート！ then the race.
        var startNode = Child(root, "StartEffect", t => t.Place(new Vector2(0.5f, 0), new Vector2(1000, 320), new Vector2(0, 920)));
        var startText = Label(startNode, "Text", "3", 240, Color.White);
        Rim(startText, 6f, Color.FromHex("#1B2A4A"));
        start.startEffect = startNode;
        start.animAction = startNode.AddComponent<AnimationAction>();
        // Four words 0.8 seconds apart start at 0, 0.8, 1.6 and 2.4, so the last one stays for 0.9
        // before the clip ends at 3.3.
        var clip = new AnimationClip("Countdown", 3.3f);
        string[] words = ["3", "2", "1", "スタート！"];
        for (var i = 0; i < words.Length; i++)
        {
            // The event runs after the loop has ended, when i would already be 4 and outside
            // words. A local declared inside the loop gives each event its own word.
            var word = words[i];
            var at = i * 0.8f;
            clip.AddEvent(at, word, () =>
            {
                startText.Value = word;
                // Length tells the digits from the start word: "3" is one character and is drawn
                // at 240 in white, "スタート！" has five and is drawn at 170 in gold. A two-digit count
                // would be styled as the start word.
                startText.FontSize = word.Length > 1 ? 170 : 240;
                startText.Color = word.Length > 1 ? Gold : Color.White;
                RaceSound.PlayOneShot(Const.SE.CountDown);
            });
        }
        // The key times repeat the 0.8 step of the loop above: each word begins enlarged at 0,
        // 0.8, 1.6 or 2.4 and is back at scale 1 after 0.3 seconds. Changing the step or the
        // number of words means moving these keys, the end event and the clip length too.
        clip.Animate(NodeProperty.Scale,
            new Keyframe(0f, 1.6f, Ease.OutBack), new Keyframe(0.3f, 1f, Ease.Linear, true), new Keyframe(0.8f, 1.6f, Ease.OutBack),
            new Keyframe(1.1f, 1f, Ease.Linear, true), new Keyframe(1.6f, 1.6f, Ease.OutBack), new Keyframe(1.9f, 1f, Ease.Linear, true),
            new Keyframe(2.4f, 1.5f, Ease.OutBack), new Keyframe(2.7f, 1f), new Keyframe(3.3f, 1f));
        // Signals the end of the countdown through animAction. The field is read when the event
        // fires, not now, and nothing happens if it is null by then.
        clip.AddEvent(3.3f, "End", () => start.animAction?.Execute());
        var animator = startNode.AddComponent<Animator>();
        // Countdown has no trigger here, unlike the animators from PopOnStart, and leaves for the
        // empty Done state, so it does not repeat when it ends.
        animator.Controller = new AnimatorController().AddState("Countdown", clip).AddState("Done").AddExitTransition("Countdown", "Done");

        // The finish banner: ゴール！ when the local player reached the goal, タイムアップ！ when time ran out.
        // Where the board was (it is hidden in the result), clear of the cars.
        var banner = Child(root, "ResultEffect", t => t.Place(new Vector2(0.5f, 0), new Vector2(1080, 260), new Vector2(0, 560)));
        Box(Child(banner, "Band", t => t.Stretch(0, 20, 0, 20)), Color.FromHex("#14213DE6"), Color.FromHex("#1E2F57E6"), 0);
        var goal = Child(banner, "Goal", t => t.Stretch());
        var goalText = Label(goal, "Text", "ゴール！", 170, Gold);
        TextShadow.Under(goalText, new Vector2(5, 8), Color.FromHex("#00000099"));
        var finish = Child(banner, "Finish", t => t.Stretch());
        var finishText = Label(finish, "Text", "タイムアップ！", 150, Color.FromHex("#FF8A8A"));
        TextShadow.Under(finishText, new Vector2(5, 8), Color.FromHex("#00000099"));
        result.resultEffect = banner;
        result.goalEffect = goal;
        result.finishEffect = finish;
        // Each outcome has its own action. ResultController chooses one by the goal flag and
        // executes it after bannerSeconds; the callback it sets on both hides the banner.
        result.goalAnimationAction = goal.AddComponent<AnimationAction>();
        result.finishAnimationAction = finish.AddComponent<AnimationAction>();
        banner.SetActive(false);
    }

    /// <summary>A white digit with a thick red rim and a drop shadow, readable over any part of the track.</summary>
    private static Text BigDigit(Node parent, string name, Vector2 position)
    {
        var text = Label(parent, name, "", 230, Color.White, TextAnchor.MiddleCenter, t => t.Place(new Vector2(0.5f, 0.5f), new Vector2(160, 230), position));
        Rim(text, 6f, Color.FromHex("#FF3B4E"));
        return text;
    }

    /// <summary>A drop shadow and a rim of <paramref name="color"/> round big type, drawn before it.</summary>
    private static void Rim(Text text, float rim, Color color)
    {
        TextShadow.Under(text, new Vector2(8, 16), Color.FromHex("#00000066"));
        // Eight copies surround the text, four straight and four diagonal. The factor 0.72 is near
        // 1/√2 and keeps the rim about equally thick: for a rim of 6 a diagonal copy is shifted
        // 4.32 each way, a distance of about 6.1.
        foreach (var offset in new[] { new Vector2(-rim, 0), new Vector2(rim, 0), new Vector2(0, -rim), new Vector2(0, rim),
                     new Vector2(-rim, -rim) * 0.72f, new Vector2(rim, -rim) * 0.72f, new Vector2(-rim, rim) * 0.72f, new Vector2(rim, rim) * 0.72f })
            TextShadow.Under(text, offset, color);
    }

    /// <summary>
    /// Only creates the two buttons and hands them to the race controller; click actions and
    /// visibility are not decided here.
    /// </summary>
    private static void BuildDevelopmentButtons(Node root, IngameController ingame)
    {
        Button Dev(string name, string label, float x)
        {
            var node = Child(root, name, t => t.Place(new Vector2(0, 1), new Vector2(150, 60), new Vector2(x, -4)));
            Box(node, Color.FromHex("#333333CC"), null, 20, raycast: true);
            Label(node, "Label", label, 28, Color.White);
            return node.AddComponent<Button>();
        }
        ingame.autoButton = Dev("AutoButton", "AUTO", 36);
        ingame.gameFinishButton = Dev("FinishButton", "FINISH", 196);
    }
}
