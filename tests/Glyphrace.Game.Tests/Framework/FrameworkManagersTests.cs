/*
 * Starts the framework managers from one settings object and follows a single analytics event to
 * both of its destinations. A login event is raised, one frame is stepped, and the same JSON line
 * must then be in the log file and in the body of a POST. Requests go to a recording transport, so
 * no network is used, and the log goes to a temporary folder that is removed at the end.
 */
using System.Text;
using Glyphrace.Engine.Hosting;
using Glyphrace.Game.Services;
using Tessel;
using Tessel.Advertising;
using Tessel.Analytics;
using Tessel.Network;

namespace Glyphrace.Game.Tests.Framework;

public sealed class FrameworkManagersTests
{
    /// <summary>
    /// Keeps each request and answers it with 404, so the test also shows that the event is
    /// recorded and posted without the server accepting it.
    /// </summary>
    private sealed class Recorder : IHttpTransport
    {
        public List<HttpRequestData> Sent { get; } = [];

        public Task<HttpAnswer> SendAsync(HttpRequestData request, CancellationToken cancellationToken)
        {
            Sent.Add(request);
            // The task is already complete when returned, so no answer is left pending between
            // frames.
            return Task.FromResult(HttpAnswer.Received(404, "not found"));
        }
    }

    [Fact]
    public async Task The_managers_start_configured_and_analytics_events_reach_the_file_and_the_server()
    {
        var folder = Directory.CreateTempSubdirectory("glyphrace-managers").FullName;
        try
        {
            var host = new HeadlessHost();
            using var scope = AmbientWorld.Enter(host.World);
            var transport = new Recorder();
            FrameworkManagers.Create(host.World, new FrameworkSettings
            {
                Environment = Tessel.Const.Environment.Staging,
                AppVersion = "1.2.3",
                Servers = ServerAddresses.Single("http://game:7420"),
                Transport = transport,
                AnalyticsLogPath = Path.Combine(folder, "analytics.jsonl"),
                AnalyticsEventUrl = "http://game:7420/stg/events",
            });

            // The static accessors work here because the host's world was made ambient before
            // Create ran.
            Assert.Equal(("Staging", "1.2.3"), (AppManager.Environment.ToString(), AppManager.Version));
            Assert.Equal("http://game:7420/stg/user", Glyphrace.Game.Const.APIs.createUser.GetURL(AppManager.Environment));
            Assert.NotNull(AdEvents.ShowVideoReward);
            Assert.NotNull(AppManagerEx.Instance);

            AnalyticsManager.Login("p-7");
            // The event must have reached both sinks by the end of this one frame, as the file is
            // read straight after it.
            host.Step();
            var line = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")).Single();
            Assert.Contains("\"event\":\"login\"", line);
            // Single also fails if start-up itself sent a request or the event was posted twice.
            var posted = transport.Sent.Single();
            Assert.Equal(("POST", "http://game:7420/stg/events"), (posted.Method, posted.Url));
            Assert.Equal(line, Encoding.UTF8.GetString(posted.Body!));
            // The sinks' start-up check runs off the main thread and touches the folder too.
            await AppManager.InstanceIn(host.World)!.Analytics.Initialization.WaitAsync(TimeSpan.FromSeconds(30));
            host.Shutdown();
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(folder, true);
        }
    }
}
