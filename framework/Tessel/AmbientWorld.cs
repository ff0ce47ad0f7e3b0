using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Timing;

namespace Tessel;

/// <summary>
/// The world that the framework's static facades (<c>ApiManager.Get</c>, <c>AudioManager.PlayBGM</c>,
/// singleton accessors …) act on. The app sets one default world for the whole process; a test enters
/// its own world for the flow of its code, so tests running side by side never share a manager.
/// </summary>
public static class AmbientWorld
{
    private static readonly AsyncLocal<World?> Scoped = new();
    private static World? _default;

    /// <summary>The world of the current flow, else the process default, else none.</summary>
    public static World? Current => Scoped.Value ?? _default;

    /// <summary>Makes <paramref name="world"/> current for this flow until the returned scope is disposed.</summary>
    public static IDisposable Enter(World world)
    {
        var previous = Scoped.Value;
        Scoped.Value = world;
        return new Scope(previous);
    }

    /// <summary>The world used where no flow has entered one: the app's single running world.</summary>
    public static void SetDefault(World? world) => _default = world;

    private static readonly ConditionalWeakTable<World, FrameScope> Followed = new();

    /// <summary>
    /// Makes <paramref name="world"/> the current world of whatever flow runs its frames, from the
    /// start of each frame on: everything a frame runs (updates, callbacks, dispatched answers) then
    /// reaches this world's managers, even when several worlds run in one process (bots, tests).
    /// </summary>
    public static void FollowFrames(World world)
    {
        if (Followed.TryGetValue(world, out _)) return;
        var scope = new FrameScope(world);
        Followed.Add(world, scope);
        world.AddSystem(scope, FramePhase.BeforeUpdate);
    }

    private sealed class FrameScope(World world) : IFrameSystem
    {
        // RunFrame calls this synchronously, so the value stays with the flow that runs the frame.
        public void Tick(Clock clock) => Scoped.Value = world;
    }

    private sealed class Scope(World? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Scoped.Value = previous;
        }
    }
}
