/*
 * Derives each dot's opacity and size from one running time, so the dots keep their spacing at any
 * frame rate.
 */
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Screens.Modals;

/// <summary>Three dots that light up in turn while the game waits.</summary>
public sealed class LoadingDots : Component
{
    public List<Graphic> dots = [];
    private float _time;

    protected override void Update()
    {
        _time += Clock.UnscaledDeltaTime;
        for (var i = 0; i < dots.Count; i++)
        {
            // A pulse lasts 1 / 2.4, about 0.42 seconds, and each dot trails the one before by
            // 0.33 of it.
            var phase = (_time * 2.4f - i * 0.33f) % 1f;
            // C#'s % keeps the sign: at time 0 dot 1 gives -0.33, which becomes 0.67.
            if (phase < 0) phase += 1f;
            var glow = MathF.Max(0f, MathF.Sin(phase * MathF.PI));
            var dot = dots[i];
            dot.Color = dot.Color with { A = 0.3f + 0.7f * glow };
            var s = 0.8f + 0.3f * glow;
            dot.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
