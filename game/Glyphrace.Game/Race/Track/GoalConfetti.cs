/*
 * Builds one particle system per colour on child nodes in Awake and fires them together in Burst,
 * which emits nothing while that list is still empty.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Game.Race.Track;

/// <summary>Confetti in four colours over the road, burst when the race ends.</summary>
public sealed class GoalConfetti : Component
{
    private static readonly Color[] Colours =
        [Color.FromHex("#FF4D6D"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#4D96FF")];

    private readonly List<ParticleSystem> _systems = [];

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    protected override void Awake()
    {
        Transform.LocalPosition = new Vector3(0, 7f, 6f);
        for (var i = 0; i < Colours.Length; i++)
        {
            var ps = Node.CreateChild($"Confetti{i}").AddComponent<ParticleSystem>();
            // Seeds 31 to 34, one per colour, keep systems with otherwise equal motion settings
            // from sharing one random sequence.
            ps.Seed = 31 + i;
            ps.EmitterSize = new Vector3(14f, 1f, 4f);
            ps.Velocity = new Vector3(0, 6f, 0);
            ps.VelocitySpread = new Vector3(7f, 4f, 3f);
            ps.Gravity = new Vector3(0, -9f, 0);
            ps.Lifetime = 2.2f;
            ps.StartSize = 0.35f;
            ps.EndSize = 0.25f;
            ps.StartColor = Colours[i];
            ps.EndColor = Colours[i].WithAlpha(0f);
            // One burst of 60 fits under this cap; a second within the 2.2 s lifetime would ask
            // for 120 and exceed it.
            ps.MaxParticles = 90;
            _systems.Add(ps);
        }
    }

    public void Burst()
    {
        foreach (var ps in _systems) ps.Burst(60);
    }
}
