using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;
using Tessel;

namespace Tessel.Tests.Support;

/// <summary>A headless world made ambient for the test, with managers added on one node.</summary>
public sealed class ManagerWorld : IDisposable
{
    private readonly IDisposable _scope;

    public ManagerWorld()
    {
        Host = new HeadlessHost();
        _scope = AmbientWorld.Enter(Host.World);
        Managers = Host.World.CreateNode("Managers");
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Node Managers { get; }

    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        // Settings are given before the component wakes, as a scene would.
        return World.Build(() =>
        {
            var component = Managers.AddComponent<T>();
            configure?.Invoke(component);
            return component;
        });
    }

    public void Dispose()
    {
        Host.Shutdown();
        _scope.Dispose();
    }
}
