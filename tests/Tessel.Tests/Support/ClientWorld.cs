using Glyphrace.Engine.Hosting;
using Tessel;

namespace Tessel.Tests.Support;

/// <summary>A headless world holding an <see cref="ApiManager"/>, made the ambient world of the test.</summary>
public sealed class ClientWorld : IDisposable
{
    private readonly IDisposable _scope;

    public ClientWorld(IHttpTransport transport)
    {
        Host = new HeadlessHost();
        _scope = AmbientWorld.Enter(Host.World);
        Api = Host.World.CreateNode("Managers").AddComponent<ApiManager>();
        Api.Transport = transport;
    }

    public HeadlessHost Host { get; }
    public ApiManager Api { get; }

    /// <summary>Runs frames until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 6000) =>
        Assert.True(Host.RunUntil(condition, maxFrames), "the condition was not met in time");

    public void Dispose()
    {
        Host.Shutdown();
        _scope.Dispose();
    }
}
