using System.Net;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Limits;

[Collection(SqliteCollection.Name)]
public sealed class RateLimitTests(SqliteServerFixture server)
{
    [Fact]
    public async Task A_client_over_its_request_allowance_gets_429_with_a_short_body()
    {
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
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var error = await GameApi.ReadJsonAsync(response);
                Assert.Equal("too_many_requests", error.GetProperty("error").GetString());
                Assert.True(response.Headers.Contains("Retry-After"));
            }
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }
}
