using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;

namespace Tessel;

/// <summary>
/// Base of every manager component: one instance per world, reached through <see cref="Instance"/>,
/// which finds it in the scene on first use. A second instance removes itself when it wakes.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    // One stored instance per world, so that worlds (tests, bots) never see each other's managers.
    private static readonly ConditionalWeakTable<World, T> Stored = new();

    /// <summary>The instance in the ambient world, found in the scene on first use; null (and an engine-log error) when there is none.</summary>
    public static T? Instance => InstanceIn(AmbientWorld.Current);

    /// <summary>The instance in <paramref name="world"/>, found in its scene on first use; a missing one is logged.</summary>
    public static T? InstanceIn(World? world)
    {
        var found = Find(world);
        if (found is not null) return found;
        if (world is null) Dev.LogError(typeof(T).Name + MissingSuffix);
        else world.Log.Error(typeof(T).Name + MissingSuffix);
        return null;
    }

    /// <summary>
    /// The instance of the ambient world, or null without logging: for callers to whom a missing
    /// manager is normal (a test world without it) and who fall back to a default.
    /// </summary>
    public static T? InstanceOrNull => Find(AmbientWorld.Current);

    protected static T? Find(World? world)
    {
        if (world is null) return null;
        if (Stored.TryGetValue(world, out var stored) && !stored.IsDestroyed) return stored;
        Stored.Remove(world);
        var found = world.Root.GetComponentInChildren<T>();
        if (found is null || found.IsDestroyed || found.Node.IsDestroyPending) return null;
        Stored.AddOrUpdate(world, found);
        return found;
    }

    /// <summary>The text logged after the type name when a manager is missing from the scene.</summary>
    public const string MissingSuffix = " をアタッチしているGameObjectはありません";

    /// <summary>
    /// The singleton hook: the first instance of a world registers itself, a duplicate destroys
    /// itself (its node stays). A derived class that overrides this calls it first.
    /// </summary>
    protected override void Awake()
    {
        AmbientWorld.FollowFrames(World);
        if (!Stored.TryGetValue(World, out var stored) || stored.IsDestroyed)
        {
            Stored.AddOrUpdate(World, (T)this);
            return;
        }
        if (!ReferenceEquals(stored, this)) Destroy();
    }

    /// <summary>True when this component is the registered instance of its world (false for a duplicate).</summary>
    protected bool IsTheInstance => Stored.TryGetValue(World, out var stored) && ReferenceEquals(stored, this);

    protected override void OnDestroy()
    {
        if (IsTheInstance) Stored.Remove(World);
    }
}
