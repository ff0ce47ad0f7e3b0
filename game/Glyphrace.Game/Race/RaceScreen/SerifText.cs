using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>A greeting bubble: two texts with the same words (either may be absent), shown for half a second.</summary>
public sealed class SerifText : Component
{
    public const float ShowSeconds = 0.5f;

    public Text? serifA;
    public Text? serifB;

    /// <summary>The bubble shown and hidden; the component's own node when not set.</summary>
    public Node? bubble;

    private Tween? _sequence;

    public void UpdateText(string s)
    {
        if (serifA is not null) serifA.Value = s;
        if (serifB is not null) serifB.Value = s;
        var target = bubble ?? Node;
        _sequence?.Kill();
        _sequence = World.Tweens.Sequence()
            .AppendInterval(ShowSeconds)
            .OnStart(() => target.SetActive(true))
            .InsertCallback(ShowSeconds, () => target.SetActive(false))
            .SetTarget(this);
        target.SetActive(true);
    }
}
