using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// The effect shown on a button after a correct tap, one object per speed tier (0 under 1.5 s, 1 under
/// 3 s, 2 slower). The effect pops up, stays a moment and fades; when its animation ends every tier hides.
/// </summary>
public sealed class CorrectAnswer : Component
{
    public const float PopSeconds = 0.18f, HoldSeconds = 0.45f, FadeSeconds = 0.25f;

    public List<Node> answerEffects = [];
    public AnimationAction? animationAction;

    private Tween? _playing;

    /// <summary>The tier shown last (−1 when none shows).</summary>
    public int ShownTier { get; private set; } = -1;

    protected override void Awake()
    {
        animationAction ??= Node.GetComponent<AnimationAction>() ?? Node.AddComponent<AnimationAction>();
        HideAll();
        animationAction.SetCallback(HideAll);
    }

    public void HideAll()
    {
        _playing?.Kill();
        _playing = null;
        foreach (var effect in answerEffects) effect.SetActive(false);
        ShownTier = -1;
    }

    public void ShowEffect(int tier)
    {
        if (tier < 0 || tier >= answerEffects.Count) return;
        _playing?.Kill();
        var effect = answerEffects[tier];
        effect.SetActive(true);
        ShownTier = tier;
        var group = effect.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 1f;
        effect.Transform.LocalScale = new Vector3(0.4f);
        var tweens = World.Tweens;
        _playing = tweens.Sequence()
            .Append(tweens.Scale(effect, 1.12f, PopSeconds).SetEase(Ease.OutBack))
            .Append(tweens.Scale(effect, 1f, 0.08f))
            .AppendInterval(HoldSeconds)
            .Append(tweens.Fade(group, 0f, FadeSeconds))
            .AppendCallback(() => animationAction?.Execute())
            .SetTarget(this);
    }
}
