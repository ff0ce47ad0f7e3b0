using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;

namespace Tessel;

/// <summary>
/// The world's tween player and coroutine runner. A host may add its own; otherwise the first
/// framework part that animates adds them, so screens and dialogs animate in any world.
/// </summary>
public static class FrameSystems
{
    public static TweenRunner Tweens(World world) =>
        world.GetSystem<TweenRunner>() ?? world.AddSystem(new TweenRunner(world.Clock, new SeededRandom(7), world.Log));

    public static CoroutineRunner Coroutines(World world) =>
        world.GetSystem<CoroutineRunner>() ?? world.AddSystem(new CoroutineRunner(world.Clock, world.Log));
}
