using System.Globalization;
using Glyphrace.Rooms.Hosting;
using Glyphrace.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Glyphrace.DesyncSoak.Tests;

public sealed class ShortSoakTests
{
    /// <summary>
    /// Twenty random matches against the real server, played by client processes of two cultures and time
    /// zones (one with invariant globalisation), players leaving before the room fills, as the countdown
    /// ends and mid-race: every client that built a list built the same one.
    /// </summary>
    [Fact]
    public async Task Clients_of_different_cultures_build_the_same_lists_and_options()
    {
        var data = Directory.CreateTempSubdirectory("glyphrace-soak-test-");
        try
        {
            var url = $"http://127.0.0.1:{LoopbackPort.Free().ToString(CultureInfo.InvariantCulture)}";
            await using var server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions
            {
                Url = url,
                DataFolder = data.FullName,
                Settings = Soak.ServerSettings,
                Logging = logging => logging.ClearProviders(),
            }, CancellationToken.None);
            var result = await new Soak(seed: 7, leaveAtStart: true).RunAsync(new Uri(url), matches: 20, processes: 2, clientsPerProcess: 4, parallel: 4,
                TimeSpan.FromMinutes(2), _ => { }, [("ja_JP.UTF-8", "Asia/Tokyo", false), ("C", "Pacific/Chatham", true)]);

            Assert.Equal(20, result.Completed);
            Assert.True(result.Compared >= 5, $"only {result.Compared} matches had lists to compare");
            Assert.Equal(0, result.Desyncs);
            Assert.Contains(result.ClientEnvironments, e => e.Contains("culture=ja-JP", StringComparison.Ordinal));
            Assert.Contains(result.ClientEnvironments, e => e.Contains("culture=invariant", StringComparison.Ordinal) && e.Contains("invariant-globalization=1", StringComparison.Ordinal));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
