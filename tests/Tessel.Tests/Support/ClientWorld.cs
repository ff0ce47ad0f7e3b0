using Glyphrace.Engine.Hosting;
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

    /// <summary>Runs frames until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 6000) =>
        Assert.True(Host.RunUntil(condition, maxFrames), "the condition was not met in time");

    public void Dispose() => _world.Dispose();
}
