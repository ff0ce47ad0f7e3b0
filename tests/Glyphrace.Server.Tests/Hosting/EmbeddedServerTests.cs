using System.Net;
using Glyphrace.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Hosting.Internal;

namespace Glyphrace.Server.Tests.Hosting;

/// <summary>The game's way of running the server: in its own process, on a real socket, with a given data folder.</summary>
public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task The_embedded_server_serves_on_a_free_port_and_keeps_its_database_in_the_given_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyphrace-embedded-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            await using (var server = await GlyphraceServerHost.StartAsync(
                new GlyphraceServerOptions { Url = "http://127.0.0.1:0", DataFolder = folder }, CancellationToken.None))
            {
                using var http = new HttpClient { BaseAddress = new Uri(server.Addresses.Single()) };
                using var created = await http.PostAsync("/prod/user", null);
                using var version = await http.GetAsync("/prod/info/version?id=glyph-race");

                Assert.Equal(HttpStatusCode.OK, created.StatusCode);
                Assert.True(created.Headers.Contains("access-token"));
                Assert.Equal(HttpStatusCode.OK, version.StatusCode);
                // The console lifetime would take Ctrl+C and SIGTERM away from the game that carries the server.
                Assert.IsNotType<ConsoleLifetime>(server.Services.GetRequiredService<IHostLifetime>());
            }
            Assert.True(File.Exists(Path.Combine(folder, "glyphrace.db")));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
