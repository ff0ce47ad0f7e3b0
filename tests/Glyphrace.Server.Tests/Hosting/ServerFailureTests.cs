using System.Net;
using Glyphrace.Server.Storage;
using Glyphrace.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Server.Tests.Hosting;

[Collection(SqliteCollection.Name)]
public sealed class ServerFailureTests(SqliteServerFixture server)
{
    [Fact]
    public async Task A_failing_database_answers_500_with_a_short_body_and_no_stack_trace()
    {
        await using var factory = new GameServerFactory(Path.Combine(server.DataFolder, "broken.db"), server.DataFolder, server.Clock);
        var http = factory.CreateClient();
        await http.GetAsync("/");
        await using (var scope = factory.Services.CreateAsyncScope())
        {
            await scope.ServiceProvider.GetRequiredService<GameDbContext>().Database.ExecuteSqlRawAsync("DROP TABLE players");
        }

        using var response = await http.PostAsync("/prod/user", null);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("server_error", (await GameApi.ReadJsonAsync(response)).GetProperty("error").GetString());
        Assert.DoesNotContain("players", text);
        Assert.DoesNotContain("Exception", text);
        Assert.True(text.Length < 200, text);
    }
}
