/*
 * Reads the version and resource records over HTTP and compares them with the configured values.
 * The default values are checked on the shared server, while overrides need a second server
 * because settings are given when it is built. Requests go through a bare HttpClient, so they
 * carry no player tokens.
 */
using System.Net;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Info;

[Collection(SqliteCollection.Name)]
public sealed class InfoEndpointTests(SqliteServerFixture server)
{
    [Theory]
    [InlineData("prod")]
    [InlineData("stg")]
    public async Task Version_and_resource_records_come_from_the_settings_without_a_token(string stage)
    {
        // The stage is written into each path below, so one client serves both cases.
        var http = server.Api().Http;

        var version = await GameApi.ReadJsonAsync(await http.GetAsync($"/{stage}/info/version?id=glyph-race"));
        var resource = await GameApi.ReadJsonAsync(await http.GetAsync($"/{stage}/info/resource?id=glyph-race"));

        Assert.Equal("1.0.0", version.GetProperty("latest_app_version_ios").GetString());
        Assert.Equal("1.0.0", version.GetProperty("latest_app_version_android").GetString());
        // Only the scheme is checked, so the default link can change without breaking the test.
        Assert.StartsWith("https://", resource.GetProperty("resources").GetProperty("tutorial_movie_url").GetString());
    }

    [Fact]
    public async Task A_stage_serves_the_values_of_its_own_settings()
    {
        // Both keys name stg in their path. The separate database file keeps this server apart
        // from the shared one.
        using var factory = new GameServerFactory(
            Path.Combine(server.DataFolder, "info.db"), server.DataFolder, server.Clock,
            new Dictionary<string, string?>
            {
                ["Glyphrace:Stages:stg:LatestAppVersionAndroid"] = "1.1.0",
                ["Glyphrace:Stages:stg:TutorialMovieUrl"] = "https://example.org/how-to-play",
            });
        var http = factory.CreateClient();

        var staging = await GameApi.ReadJsonAsync(await http.GetAsync("/stg/info/version?id=glyph-race"));
        // The prod record is read from the same server, to show that an stg override does not leak
        // into it.
        var production = await GameApi.ReadJsonAsync(await http.GetAsync("/prod/info/version?id=glyph-race"));
        var resource = await GameApi.ReadJsonAsync(await http.GetAsync("/stg/info/resource?id=glyph-race"));

        Assert.Equal("1.1.0", staging.GetProperty("latest_app_version_android").GetString());
        // Still the default, although stg now answers 1.1.0.
        Assert.Equal("1.0.0", production.GetProperty("latest_app_version_android").GetString());
        Assert.Equal("https://example.org/how-to-play", resource.GetProperty("resources").GetProperty("tutorial_movie_url").GetString());
    }

    [Fact]
    public async Task Another_app_id_is_not_found()
    {
        // Path and stage are valid and only the id differs, so the 404 can come only from the id.
        using var response = await server.Api().Http.GetAsync("/prod/info/version?id=other-game");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
