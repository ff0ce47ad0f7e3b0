using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;

namespace Tessel.Advertising;

/// <summary>
/// Where a screen that wants a reward video and the ad manager meet, so that the screen never holds
/// the manager: the manager binds <see cref="ShowVideoReward"/>; the requester sets
/// <see cref="OnWatchedVideoReward"/> just before each request. The hooks belong to the ambient world.
/// </summary>
public static class AdEvents
{
    private sealed class Hooks
    {
        public Action? ShowVideoReward;
        public Action<AdErrorInfo?>? OnWatchedVideoReward;
    }

    private static readonly ConditionalWeakTable<World, Hooks> PerWorld = new();
    private static readonly Hooks Unscoped = new();

    private static Hooks Current => AmbientWorld.Current is { } world ? PerWorld.GetValue(world, _ => new Hooks()) : Unscoped;

    private static Hooks For(World world) => PerWorld.GetValue(world, _ => new Hooks());

    /// <summary>Requests a reward video; null until the ad manager has started.</summary>
    public static Action? ShowVideoReward
    {
        get => Current.ShowVideoReward;
        set => Current.ShowVideoReward = value;
    }

    /// <summary>The outcome of the last request: null error once the video was closed, an <see cref="AdErrorInfo"/> when it failed.</summary>
    public static Action<AdErrorInfo?>? OnWatchedVideoReward
    {
        get => Current.OnWatchedVideoReward;
        set => Current.OnWatchedVideoReward = value;
    }

    internal static void BindShow(World world, Action? show) => For(world).ShowVideoReward = show;

    internal static Action<AdErrorInfo?>? WatchedHandler(World world) => For(world).OnWatchedVideoReward;
}
