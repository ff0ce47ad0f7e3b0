using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;
using Tessel;
using Tessel.Network;

namespace Tessel.Tests.Support;

/// <summary>A headless world holding an <see cref="ApiManager"/>, made the ambient world of the test.</summary>
public sealed class ClientWorld : IDisposable
{
    private readonly ManagerWorld _world = new();

    public ClientWorld(IHttpTransport transport) => Api = _world.Add<ApiManager>(api => api.Transport = transport);

    public HeadlessHost Host => _world.Host;
    public ApiManager Api { get; }

    /// <summary>Another manager on the client's node, configured before it wakes.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Component, new() => _world.Add(configure);

    /// <summary>
    /// Waits for the server's answers and takes them up, until <paramref name="done"/> holds. A frame
    /// is stepped only once the answer is on its way to the dispatcher, so game time never runs
    /// ahead of the network.
    /// </summary>
    public void RunUntilAnswered(TrackingTransport transport, Func<bool> done)
    {
        for (var frame = 0; frame < 200 && !done(); frame++)
        {
            transport.WaitForAnswers();
            SpinWait.SpinUntil(() => !Api.isConnecting || Host.World.Dispatcher.Pending > 0, TimeSpan.FromSeconds(10));
            Host.Step();
        }
        Assert.True(done(), "the requests did not end");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 6000) =>
        Assert.True(Host.RunUntil(condition, maxFrames), "the condition was not met in time");

    public void Dispose() => _world.Dispose();
}
