/*
 * Starts the server in-process for tests, with its database, data folder and clock replaced.
 * Settings are layered: the defaults here, then the caller's settings, then the optional configure
 * callback, which runs last.
 */
using Glyphrace.Server.Hosting;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Server.Tests.Support;

/// <summary>The dedicated server's own composition, on a given database and clock.</summary>
public sealed class GameServerFactory(
    string database, string dataFolder, ManualClock clock, IReadOnlyDictionary<string, string?>? settings = null, Action<IWebHostBuilder>? configure = null)
    : WebApplicationFactory<Program>
{
    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        var values = new Dictionary<string, string?>
        {
            ["Glyphrace:Database"] = database,
            ["Glyphrace:DataFolder"] = dataFolder,
            ["Glyphrace:Limits:RequestsPerWindow"] = "1000000",
        };
        // A setting with the same key replaces the default, for example a low RequestsPerWindow in
        // place of 1000000. The dictionary is case-sensitive, so the key must be spelled as above.
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            values[key] = value;
        }
        builder.ConfigureAppConfiguration((_, configuration) => configuration.AddInMemoryCollection(values));
        // Test services are registered after the server's own, so this GameClock is the one
        // resolved.
        builder.ConfigureTestServices(services => services.AddSingleton(new GameClock(clock)));
        configure?.Invoke(builder);
    }
}
