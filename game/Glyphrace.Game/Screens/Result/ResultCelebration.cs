using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Game.Screens.Result;

/// <summary>A player's celebration on the result screen: hidden until the trigger "Start", then it pops up and sways.</summary>
public sealed class ResultCelebration : Component
{
    public const string StartTrigger = "Start";

    public bool IsPlaying { get; private set; }

    public void SetTrigger(string trigger)
    {
        if (trigger != StartTrigger) return;
        IsPlaying = true;
        Node.SetActive(true);
        var t = Transform;
        t.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        var tweens = World.Tweens;
        t.Rotation = -5f;
        tweens.To(() => t.LocalScale, s => t.LocalScale = s, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetTarget(this)
            .OnComplete(() => tweens.To(() => t.Rotation, r => t.Rotation = r, 5f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this));
    }
}
