/*
 * Serves one byte array unchanged from a single loopback endpoint, so that its request rate shows
 * what the web stack can do without application work. StartAsync must finish before an instance
 * exists, which is why Address can read the port actually bound. Disposal stops the listener and
 * then releases the application.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Glyphrace.ServerBench;

/// <summary>The limit to compare against: a bare ASP.NET Core endpoint that answers a fixed body.</summary>
public sealed class FixedBodyServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private FixedBodyServer(WebApplication app) => _app = app;

    public string Address => _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();

    public static async Task<FixedBodyServer> StartAsync(byte[] body)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Without log providers, no time goes into writing log lines.
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var _app = builder.Build();
        _app.MapGet("/fixed", () => Results.Bytes(body, "application/json; charset=utf-8"));
        await _app.StartAsync();
        return new FixedBodyServer(_app);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
