using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.ThreeD;
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Game.Race.Track;

/// <summary>The main camera's effects: a short zoom on a correct answer and a shake on a wrong one.</summary>
public sealed class CameraEffectController : Component
{
    public static readonly Vector3 HomePosition = new(0f, 4.3f, -17f);
    public const float NormalFieldOfView = 64f;
    public const float ZoomFieldOfView = 54f;

    public Camera3D? effect;
    public float duration = 1f;
    public float strength = 1f;
    public int vibrato = 10;
    public float randomness = 90f;
    public bool snapping;
    public bool fadeOut = true;
    public RectTransform? baseCameraTransform;

    private Tween? _zoom;
    private Tween? _shake;

    public bool IsShaking => _shake is { IsActive: true };
    public bool IsZooming => _zoom is { IsActive: true };

    protected override void Awake()
    {
        effect ??= GetComponent<Camera3D>();
        baseCameraTransform = Transform;
    }

    public void Shake()
    {
        _shake?.Kill();
        Transform.LocalPosition = HomePosition;
        _shake = World.Tweens.ShakePosition(Node, duration, new ShakeSettings(strength, vibrato, randomness, snapping, fadeOut))
            .OnKill(() => Transform.LocalPosition = HomePosition);
    }

    /// <summary>Field of view to 54 in <paramref name="zoomInSpeed"/> s, held <paramref name="waitTime"/> s, back to 64 in <paramref name="zoomOutSpeed"/> s.</summary>
    public void Zoom(float zoomInSpeed, float zoomOutSpeed, float waitTime)
    {
        if (effect is null) return;
        _zoom?.Kill();
        var camera = effect;
        _zoom = World.Tweens.Sequence()
            .Append(World.Tweens.FieldOfView(camera, ZoomFieldOfView, zoomInSpeed))
            .AppendInterval(waitTime)
            .Append(World.Tweens.FieldOfView(camera, NormalFieldOfView, zoomOutSpeed))
            .SetTarget(camera);
    }
}
