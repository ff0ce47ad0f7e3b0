/*
 * Checks the request allowance at two levels: through HTTP on servers configured with tiny limits,
 * and directly on GameClockWindowLimiter. Each HTTP test builds its own server, so its low limits
 * do not affect the shared fixture. Time comes from a settable clock, which lets a test cross a
 * window's end without waiting and expect exact Retry-After values.
 */
using System.Net;
using Glyphrace.Server.Limits;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Limits;

[Collection(SqliteCollection.Name)]
public sealed class RateLimitTests(SqliteServerFixture server)
{
    [Fact]
    public async Task A_client_over_its_request_allowance_gets_429_with_a_short_body()
    {
        // Three requests in a window of an hour: the window cannot end between the four quick
        // requests.
        using var factory = new GameServerFactory(
            Path.Combine(server.DataFolder, "limits.db"), server.DataFolder, server.Clock,
            new Dictionary<string, string?>
            {
                ["Glyphrace:Limits:RequestsPerWindow"] = "3",
                ["Glyphrace:Limits:WindowSeconds"] = "3600",
            });
        var http = factory.CreateClient();

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            using var response = await http.GetAsync("/prod/info/version?id=glyph-race");
            statuses.Add(response.StatusCode);
            // Only the refused answer has an error body and a Retry-After header to look at.
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var error = await GameApi.ReadJsonAsync(response);
                Assert.Equal("too_many_requests", error.GetProperty("error").GetString());
                Assert.True(response.Headers.Contains("Retry-After"));
            }
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task Retry_after_counts_down_what_is_left_of_the_window_and_the_next_window_starts_full()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        using var factory = new GameServerFactory(
            Path.Combine(server.DataFolder, "retry-after.db"), server.DataFolder, clock,
            new Dictionary<string, string?>
            {
                ["Glyphrace:Limits:RequestsPerWindow"] = "2",
                ["Glyphrace:Limits:WindowSeconds"] = "60",
            });
        var http = factory.CreateClient();
        var answers = new List<string>();

        // Moves the clock first and asks second, so each argument is the time since the previous
        // request. Refusals are recorded with their Retry-After seconds, the rest by status alone.
        async Task AskAfter(double seconds)
        {
            clock.Now = clock.Now.AddSeconds(seconds);
            using var response = await http.GetAsync("/prod/info/version?id=glyph-race");
            answers.Add(response.StatusCode == HttpStatusCode.TooManyRequests
                ? "429 " + response.Headers.RetryAfter?.Delta?.TotalSeconds
                : ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // At 0 and 10 seconds the two permits go. At 10, 45, 59.5 and 59.99 the window has 50, 15,
        // 0.5 and 0.01 seconds left; fractions round up, so the last two both say 1 and a client
        // is never told 0. At 60 a new window opens, 61 takes its second permit, and the next
        // request at 61 has 59 left.
        await AskAfter(0);
        await AskAfter(10);
        await AskAfter(0);
        await AskAfter(35);
        await AskAfter(14.5);
        await AskAfter(0.49);
        await AskAfter(0.01);
        await AskAfter(1);
        await AskAfter(0);

        Assert.Equal(["200", "200", "429 50", "429 15", "429 1", "429 1", "200", "200", "429 59"], answers);
    }

    [Fact]
    public async Task Events_have_an_allowance_of_their_own_so_they_never_use_up_the_game_requests()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        using var factory = new GameServerFactory(
            Path.Combine(server.DataFolder, "event-limits.db"), server.DataFolder, clock,
            new Dictionary<string, string?>
            {
                ["Glyphrace:Limits:RequestsPerWindow"] = "2",
                ["Glyphrace:Events:RequestsPerWindow"] = "2",
                ["Glyphrace:Events:WindowSeconds"] = "30",
            });
        // One client sends both kinds of request, so the allowances are separated by kind and not
        // by caller.
        var api = new GameApi(factory.CreateClient(), "prod");
        const string login = "{\"time\":\"2026-12-23T12:00:00.000Z\",\"event\":\"login\",\"parameters\":{}}";
        var answers = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            using var response = await api.PostEventAsync(signer: null, login);
            // Without a Retry-After the text ends in a space, which TrimEnd removes: "event 204"
            // against "event 429 30".
            answers.Add($"event {(int)response.StatusCode} {response.Headers.RetryAfter?.Delta?.TotalSeconds}".TrimEnd());
        }
        for (var i = 0; i < 3; i++)
        {
            using var response = await api.Http.GetAsync("/prod/info/version?id=glyph-race");
            answers.Add($"game {(int)response.StatusCode}");
        }

        // The clock stands still, so the refused event has its full 30 seconds left. Two game
        // requests still pass after three events; with a shared allowance of 2 the first would
        // already be refused.
        Assert.Equal(["event 204", "event 204", "event 429 30", "game 200", "game 200", "game 429"], answers);
    }

    [Fact]
    public void A_client_limiter_never_counts_as_idle_while_its_window_is_open()
    {
        // The rate limiter middleware throws idle limiters away; one thrown away mid-window would hand its client a fresh allowance.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        // One permit, taken at once, so the limiter is used up while its window is open.
        using var limiter = new GameClockWindowLimiter(clock, permitLimit: 1, TimeSpan.FromSeconds(60));
        Assert.True(limiter.AttemptAcquire().IsAcquired);

        // 59 of 60 seconds have passed. A null IdleDuration is how a limiter says it is still in
        // use.
        clock.Now = clock.Now.AddSeconds(59);
        var whileOpen = limiter.IdleDuration;
        // Now 70 seconds after the permit was taken. Idleness counts from the window's end at 60,
        // which gives 10 and not 70.
        clock.Now = clock.Now.AddSeconds(11);
        var afterwards = limiter.IdleDuration;

        Assert.Null(whileOpen);
        Assert.Equal(TimeSpan.FromSeconds(10), afterwards);
    }
}
