/*
 * Captures the node's position and rotation as a rest pose on the first Update, then sets each
 * frame's pose from it plus sine offsets, so the motion does not drift.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Screens.Title;

/// <summary>Lets a decoration bob up and down and sway a little, each with its own phase.</summary>
public sealed class Floaty : Component
{
    public float amplitude = 14f;
    public float period = 3.2f;
    public float phase;
    public float sway = 2f;
    private Vector2 _rest;
    private float _restRotation;
    private float _time;
    private bool _started;

    protected override void Update()
    {
        if (!_started)
        {
            _rest = Transform.AnchoredPosition;
            _restRotation = Transform.Rotation;
            _started = true;
        }
        _time += Clock.UnscaledDeltaTime;
        var a = (_time / period + phase) * MathF.Tau;
        Transform.AnchoredPosition = _rest + new Vector2(0f, MathF.Sin(a) * amplitude);
        // Half the angle makes one sway last two bobs, 6.4 seconds at the default period.
        Transform.Rotation = _restRotation + MathF.Sin(a * 0.5f) * sway;
    }
}
