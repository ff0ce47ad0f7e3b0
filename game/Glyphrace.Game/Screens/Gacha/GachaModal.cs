/*
 * Runs one gacha draw as a chain that Awake starts through OnGachaClick: the result is drawn and
 * stored first, then PlayOpening leads to OnOpeningEnd, PlaySparkle, FirstReveal and RevealNext.
 * Each later tap on the show button reveals one more kanji until the queue is empty, and the next
 * tap opens the summary. The back key can cut the chain short through SkipToSummary, which works
 * from any step because ShowSummary sets every stage itself. Two lists carry the state, a
 * shrinking queue and the full draw, while _animation holds the sequence that leads to the next
 * step.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Services;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Gacha;

/// <summary>
/// The kanji gacha: draws ten kanji the moment it is created, credits and saves them and completes
/// the saved gacha status before any animation plays, then opens a capsule, reveals the kanji one by
/// one (one per tap) and shows all ten together. Closing early or stopping the app loses nothing.
/// </summary>
public sealed class GachaModal : BaseModal
{
    /// <summary>
    /// The kanji still waiting to be revealed, in draw order. RevealNext takes from the front, and
    /// an empty list tells OnShowButton to open the summary.
    /// </summary>
    public List<KanjiQuestion> rewardKanjis = [];
    /// <summary>
    /// The whole draw, kept intact while the queue shrinks, because the summary and the counter
    /// need all of it.
    /// </summary>
    public List<KanjiQuestion> tempRewardKanjis = [];

    public Button? gachaKanjiShowButton;
    /// <summary>
    /// Sits outside both stages, so it stays in place when they are switched. Its listener also
    /// restores the title music, which is why the keys press it instead of calling Close directly.
    /// </summary>
    public Button? closeButton;
    /// <summary>
    /// The glow behind the capsule rather than the full backdrop. It starts hidden and OnGachaClick
    /// turns it on.
    /// </summary>
    public Node? gachaBackGround;
    public ScrollingPattern? gachaBackgroundImage;
    /// <summary>
    /// The opening stage with the capsule and its caption, hidden as soon as the capsule has
    /// opened.
    /// </summary>
    public Node? gachaAnimationObject1;
    /// <summary>
    /// The presentation stage. It is the parent of the single card, the show button, the counter
    /// and the summary, so none of them can be seen while it is inactive.
    /// </summary>
    public Node? gachaAnimationObject2;
    public KanjiCard? gachaRewardKanji;
    public Node? gachaRewardKanjiMatome;
    public List<KanjiCard> kanjiButtonsMatome = [];
    public Text? counterText;

    /// <summary>The parts the opening and sparkle animations move.</summary>
    public Node? capsule, capsuleTop, capsuleBottom, flash, ring;
    public List<Node> sparks = [];

    /// <summary>True once the summary of all ten is shown.</summary>
    public bool IsSummaryShown => gachaRewardKanjiMatome is { ActiveSelf: true };

    /// <summary>How many kanji have been revealed one by one.</summary>
    public int RevealedCount => tempRewardKanjis.Count - rewardKanjis.Count;

    /// <summary>
    /// The opening or sparkle sequence, whose completion callback drives the next step. Killing it
    /// is what stops the chain on a skip or on destruction.
    /// </summary>
    private Sequence? _animation;

    /// <summary>
    /// Needs the template to have filled the part fields already: a part that is null here is
    /// passed over silently and gets no listener. Hiding comes before OnGachaClick, since the draw
    /// switches the first stage on again.
    /// </summary>
    protected override void Awake()
    {
        gachaAnimationObject1?.SetActive(false);
        gachaAnimationObject2?.SetActive(false);
        gachaRewardKanjiMatome?.SetActive(false);
        gachaRewardKanji?.Node.SetActive(false);
        gachaKanjiShowButton?.OnClick.AddListener(OnShowButton);
        closeButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayBGM(Const.BGM.Title);
            Close();
        });
        OnGachaClick();
    }

    /// <summary>The draw: ten bank kanji (repeats allowed) credited, saved and the status completed, then the opening.</summary>
    public void OnGachaClick()
    {
        AudioManager.PlayBGM(Const.BGM.Gacha);
        AudioManager.PlayOneShot(Const.SE.GachaStart);
        rewardKanjis.Clear();
        tempRewardKanjis.Clear();
        var data = DataManager.I;
        World.Random.InitState(data.time.GetLocalNow().Millisecond);
        for (var i = 0; i < Const.GameParam.KanjiPerGachaDraw; i++)
        {
            var kanji = data.Bank.GetRandomKanji();
            rewardKanjis.Add(kanji);
            tempRewardKanjis.Add(kanji);
            data.kanjiData.AddGetKanji(kanji.id, data.Dates);
        }
        // Counted afresh instead of adding the draw size, because a draw can repeat a kanji or
        // give one the player already has.
        data.playerStats.havingKanjiCount = data.kanjiData.CountHavingKanji();
        DataManager.SaveKanjiData();
        // Comes after the credit and the save, so the status is not marked complete before the
        // kanji have been handed over for saving.
        AppManagerEx.GachaPurchaseComplete((int)Const.GachaStatus.COMPLETE);

        gachaBackGround?.SetActive(true);
        gachaAnimationObject1?.SetActive(true);
        _animation = PlayOpening().OnComplete(OnOpeningEnd);
    }

    private void OnOpeningEnd()
    {
        AudioManager.PlayOneShot(Const.SE.GachaOpen);
        gachaAnimationObject1?.SetActive(false);
        _animation = PlaySparkle().OnComplete(FirstReveal);
    }

    /// <summary>
    /// Switching the stage on also brings the show button into reach. The first kanji needs no tap:
    /// with ten drawn, nine taps reveal the rest and the tenth opens the summary.
    /// </summary>
    private void FirstReveal()
    {
        gachaAnimationObject2?.SetActive(true);
        gachaRewardKanji?.Node.SetActive(true);
        RevealNext();
    }

    private void OnShowButton()
    {
        if (rewardKanjis.Count > 0) RevealNext();
        else ShowSummary();
    }

    private void RevealNext()
    {
        if (rewardKanjis.Count == 0) return;
        AudioManager.PlayOneShot(Const.SE.GachaHit);
        // The card must be filled before the removal, as it reads the entry at index 0. The
        // counter comes after it, so the first reveal of ten reads "1 / 10".
        ShowRewardKanji(0);
        rewardKanjis.RemoveAt(0);
        if (counterText is not null) counterText.Value = $"{RevealedCount} / {tempRewardKanjis.Count}";
    }

    /// <summary>Presents <c>rewardKanjis[index]</c> on the single card and restarts its reveal animation.</summary>
    public void ShowRewardKanji(int index)
    {
        if (gachaRewardKanji is not { } card || index < 0 || index >= rewardKanjis.Count) return;
        var kanji = rewardKanjis[index];
        card.Node.SetActive(false);
        card.UpdateView(kanji, DataManager.I.GenreName(kanji.genre));
        card.Node.SetActive(true);
        PlayCardPop(card.Node);
    }

    /// <summary>
    /// Reached from the last tap or from a skip, so it assumes nothing about which stage is
    /// showing. Tiles are filled from the full draw, not from the queue, which is empty by now.
    /// </summary>
    private void ShowSummary()
    {
        if (gachaAnimationObject1 is { } stage)
        {
            stage.SetActive(false);
            stage.Transform.LocalPosition = stage.Transform.LocalPosition with { Y = 180f };
        }
        gachaRewardKanji?.Node.SetActive(false);
        if (gachaRewardKanjiMatome is { } summary)
        {
            for (var i = 0; i < kanjiButtonsMatome.Count; i++)
            {
                var tile = kanjiButtonsMatome[i];
                // Tiles beyond the number drawn are hidden instead of showing old or empty
                // content.
                var shown = i < tempRewardKanjis.Count;
                tile.Node.SetActive(shown);
                if (shown) tile.UpdateView(tempRewardKanjis[i], DataManager.I.GenreName(tempRewardKanjis[i].genre));
            }
            // Read before the summary is switched on, so that a repeated call refreshes the tiles
            // without replaying their entrance.
            var first = !summary.ActiveSelf;
            summary.SetActive(true);
            if (first) PlaySummaryIn();
        }
        // The summary is a child of this stage, and after a skip FirstReveal may never have
        // switched it on.
        gachaAnimationObject2?.SetActive(true);
        gachaKanjiShowButton?.Node.SetActive(false);
        counterText?.Node.SetActive(false);
        AudioManager.PlayOneShot(Const.SE.Fanfare);
    }

    /// <summary>
    /// Back on the summary closes the draw. Before it, back skips the animations to the summary: the
    /// kanji are paid for, so the player sees every one of them before the draw can be closed.
    /// </summary>
    public override bool OnBackKey()
    {
        if (!IsActive) return true;
        if (IsSummaryShown) closeButton?.Press();
        else SkipToSummary();
        return true;
    }

    /// <summary>
    /// The sequence is killed first, or its callback could bring back the single card over the
    /// summary. Emptying the queue loses nothing, since the full draw is kept, and makes
    /// RevealedCount equal the draw size.
    /// </summary>
    private void SkipToSummary()
    {
        _animation?.Kill();
        _animation = null;
        rewardKanjis.Clear();
        ShowSummary();
    }

    public override bool OnConfirmKey()
    {
        if (!IsActive) return true;
        // Checks the hierarchy because the button itself stays active while its stage is hidden.
        // During the opening and the sparkle neither branch applies, so the key does nothing.
        if (gachaKanjiShowButton is { Node.ActiveInHierarchy: true } show) show.Press();
        else if (IsSummaryShown) closeButton?.Press();
        return true;
    }

    protected override void OnDestroy()
    {
        // The tweens write to this modal's nodes through closures and end in callbacks, so they
        // must not run on after it is destroyed.
        _animation?.Kill();
        base.OnDestroy();
    }

    // --- animations ------------------------------------------------------------------------------

    /// <summary>The capsule drops in, wobbles, and its top springs off.</summary>
    private Sequence PlayOpening()
    {
        var tweens = World.Tweens;
        var s = tweens.Sequence().SetTarget(this);
        // Without the capsule parts a plain wait takes the animation's place, so the completion
        // callback still leads on to the reveal.
        if (capsule is null || capsuleTop is null || capsuleBottom is null) return s.AppendInterval(0.5f);
        var c = capsule.Transform;
        var top = capsuleTop.Transform;
        // Puts the capsule back to small, upright and shut, so that a further call to OnGachaClick
        // starts from the same pose.
        c.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        c.Rotation = 0f;
        top.AnchoredPosition = Vector2.Zero;
        top.Rotation = 0f;
        s.Append(tweens.To(() => c.LocalScale, v => c.LocalScale = v, Vector3.One, 0.45f).SetEase(Ease.OutBack));
        for (var i = 0; i < 3; i++)
        {
            // The wobble dies down: 10, 8, then 6 degrees to each side.
            var angle = 10f - i * 2f;
            s.Append(tweens.To(() => c.Rotation, r => c.Rotation = r, angle, 0.09f));
            s.Append(tweens.To(() => c.Rotation, r => c.Rotation = r, -angle, 0.14f));
        }
        s.Append(tweens.To(() => c.Rotation, r => c.Rotation = r, 0f, 0.08f));
        s.Append(tweens.To(() => c.LocalScale, v => c.LocalScale = v, new Vector3(1.12f, 0.9f, 1f), 0.12f));
        // The two joined tweens run alongside this one, so the top flies up and turns while the
        // capsule recovers from its squash. Negative y is upward here. The whole opening lasts
        // about 1.64 seconds.
        s.Append(tweens.To(() => top.AnchoredPosition, p => top.AnchoredPosition = p, new Vector2(90f, -260f), 0.3f).SetEase(Ease.OutCubic));
        s.Join(tweens.To(() => top.Rotation, r => top.Rotation = r, 28f, 0.3f));
        s.Join(tweens.To(() => c.LocalScale, v => c.LocalScale = v, Vector3.One, 0.3f));
        return s;
    }

    /// <summary>A white flash, a ring and sparks bursting out of the opened capsule.</summary>
    private Sequence PlaySparkle()
    {
        var tweens = World.Tweens;
        var s = tweens.Sequence().SetTarget(this);
        if (flash?.GetComponent<CanvasGroup>() is { } flashGroup)
        {
            flash.SetActive(true);
            flashGroup.Alpha = 0f;
            s.Append(tweens.To(() => flashGroup.Alpha, a => flashGroup.Alpha = a, 0.9f, 0.12f));
            s.Append(tweens.To(() => flashGroup.Alpha, a => flashGroup.Alpha = a, 0f, 0.45f));
        }
        else s.AppendInterval(0.57f);
        if (ring?.GetComponent<CanvasGroup>() is { } ringGroup)
        {
            var t = ring.Transform;
            ring.SetActive(true);
            t.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            ringGroup.Alpha = 1f;
            // Insert places a tween at a fixed time from the start of the sequence, so the ring
            // and sparks overlap the flash instead of queueing behind it.
            s.Insert(0.05f, tweens.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(2.4f, 2.4f, 1f), 0.5f).SetEase(Ease.OutCubic));
            s.Insert(0.15f, tweens.To(() => ringGroup.Alpha, a => ringGroup.Alpha = a, 0f, 0.4f));
        }
        for (var i = 0; i < sparks.Count; i++)
        {
            var spark = sparks[i];
            var t = spark.Transform;
            spark.SetActive(true);
            t.AnchoredPosition = Vector2.Zero;
            t.LocalScale = Vector3.One;
            // Spreads the sparks evenly over a full turn, with odd ones flying farther. With 12
            // sparks, number 3 gets 90 degrees and 420 units, which is straight down.
            var angle = i * MathF.Tau / sparks.Count;
            var target = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (330f + (i % 2) * 90f);
            s.Insert(0.05f, tweens.To(() => t.AnchoredPosition, p => t.AnchoredPosition = p, target, 0.55f).SetEase(Ease.OutCubic));
            s.Insert(0.3f, tweens.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.Zero, 0.3f));
        }
        return s;
    }

    private void PlayCardPop(Node card)
    {
        var tweens = World.Tweens;
        var t = card.Transform;
        // A quick tap can arrive while the last pop is still running; its tweens would fight the
        // new ones over the same scale and rotation. Both tweens below are tagged with t so that
        // this call finds them.
        tweens.Kill(t);
        t.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        t.Rotation = -12f;
        tweens.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetTarget(t);
        tweens.To(() => t.Rotation, r => t.Rotation = r, 0f, 0.3f).SetEase(Ease.OutCubic).SetTarget(t);
    }

    private void PlaySummaryIn()
    {
        var tweens = World.Tweens;
        for (var i = 0; i < kanjiButtonsMatome.Count; i++)
        {
            var t = kanjiButtonsMatome[i].Transform;
            // All tiles shrink at once, before their delays, so those still waiting do not show at
            // full size. With ten tiles the last starts at 0.36 seconds and ends at 0.66.
            t.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            tweens.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDelay(0.04f * i).SetTarget(t);
        }
    }
}
