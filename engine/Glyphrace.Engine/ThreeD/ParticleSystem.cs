using System.Numerics;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.ThreeD;

/// <summary>
/// Camera-facing particles emitted from a box around the node, living in world space. Each system
/// draws from its own generator, never from the world's match generator: effects must not shift the
/// sequence that every client of a match has to share.
/// </summary>
public sealed class ParticleSystem : Component
{
    private readonly List<Particle> _particles = [];
    private SeededRandom _random = new(1);
    private float _emitDebt;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 30f;
    public float Lifetime { get; set; } = 1f;
    public Vector3 EmitterSize { get; set; } = Vector3.One;

    /// <summary>Initial velocity in the node's space; each axis varies by <see cref="VelocitySpread"/>.</summary>
    public Vector3 Velocity { get; set; } = new(0, 0, -10f);
    public Vector3 VelocitySpread { get; set; } = new(0.5f, 0.5f, 2f);
    public Vector3 Gravity { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Texture? Texture { get; set; }
    public int MaxParticles { get; set; } = 500;

    /// <summary>Emits continuously while true; <see cref="Burst"/> works either way.</summary>
    public bool IsPlaying { get; private set; }

    public bool PlayOnAwake { get; set; }

    public int Seed
    {
        set => _random = new SeededRandom(value);
    }

    public int AliveCount => _particles.Count;

    public void Play() => IsPlaying = true;

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitDebt = 0;
        if (clear) _particles.Clear();
    }

    public void Burst(int count)
    {
        for (var i = 0; i < count; i++) Emit();
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update()
    {
        var dt = Clock.DeltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        if (!IsPlaying) return;
        _emitDebt += EmissionRate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
    }

    private void Emit()
    {
        if (_particles.Count >= MaxParticles) return;
        var world = Transform.WorldMatrix;
        var local = new Vector3(Spread(EmitterSize.X / 2), Spread(EmitterSize.Y / 2), Spread(EmitterSize.Z / 2));
        var velocity = Velocity + new Vector3(Spread(VelocitySpread.X), Spread(VelocitySpread.Y), Spread(VelocitySpread.Z));
        _particles.Add(new Particle
        {
            Position = Vector3.Transform(local, world),
            Velocity = Vector3.TransformNormal(velocity, world),
            Life = Math.Max(0.01f, Lifetime * _random.Range(0.8f, 1.2f)),
        });
    }

    private float Spread(float half) => half == 0 ? 0 : _random.Range(-half, half);

    internal void Draw(IRenderer renderer)
    {
        foreach (var p in _particles)
        {
            var t = p.Age / p.Life;
            renderer.DrawBillboard(Texture, p.Position, StartSize + (EndSize - StartSize) * t, Color.Lerp(StartColor, EndColor, t));
        }
    }

    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life;
    }
}
