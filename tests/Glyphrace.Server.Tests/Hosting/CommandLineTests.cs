/*
 * Starts the dedicated server from command-line arguments, creates a user over HTTP, and checks
 * that the database file appeared where the option said. One case names the file, the other only
 * its folder.
 */
using System.Net;
using Glyphrace.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Server.Tests.Hosting;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--db", "chosen.db")]
    [InlineData("--Glyphrace:DataFolder", "")]
    public async Task The_dedicated_server_takes_its_address_and_database_from_the_command_line(string option, string fileName)
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyphrace-cli-" + Guid.NewGuid().ToString("N")[..8]);
        // An empty name marks the folder case, where the server must choose glyphrace.db itself.
        var file = Path.Combine(folder, fileName == "" ? "glyphrace.db" : fileName);
        var value = fileName == "" ? folder : file;
        try
        {
            // Port 0 lets the system pick a free port, so the real address is read back after the
            // start.
            await using (var app = GlyphraceServerHost.BuildFromCommandLine(["--urls", "http://127.0.0.1:0", option, value]))
            {
                await app.StartAsync();
                var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
                using var http = new HttpClient { BaseAddress = new Uri(address) };
                using var created = await http.PostAsync("/prod/user", null);

                Assert.Equal(HttpStatusCode.OK, created.StatusCode);
                Assert.StartsWith("http://127.0.0.1:", address);
                await app.StopAsync();
            }
            Assert.True(File.Exists(file));
        }
        finally
        {
            // Pooled SQLite connections keep the file open, which would block the deletion on
            // Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A failed start may have left no folder to delete.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
