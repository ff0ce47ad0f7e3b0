using Microsoft.Extensions.Hosting;

namespace Glyphrace.Server.Hosting;

/// <summary>
/// The lifetime of a server that runs inside another program. The default console lifetime takes
/// over Ctrl+C and SIGTERM and only stops the server, so the program that carries it would never
/// hear the signal; here the carrying program owns the signals and stops the server itself.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
