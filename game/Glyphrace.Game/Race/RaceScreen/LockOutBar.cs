using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>Shown while the buttons are locked after a wrong answer: a label and a bar that drains in real time.</summary>
public sealed class LockOutBar : Component
{
    public Image? fill;

    private float _seconds;
    private float _left;

    public bool IsShown => Node.ActiveSelf;

    public void Begin(float seconds)
    {
        _seconds = Math.Max(0.01f, seconds);
        _left = _seconds;
        Node.SetActive(true);
        if (fill is not null) fill.FillAmount = 1f;
    }

    public void End() => Node.SetActive(false);

    protected override void Update()
    {
        _left = Math.Max(0f, _left - Clock.UnscaledDeltaTime);
        if (fill is not null) fill.FillAmount = _left / _seconds;
    }
}
