using System.Text.Json;
using Glyphrace.Server.Json;

namespace Glyphrace.Server.Rankings;

/// <summary>
/// A ranking answer: {"total", "users", "user_rank"}, the last left out when the caller is not
/// ranked. The shared page goes out as the JSON it was written to once.
/// </summary>
public sealed record RankingAnswer(int Total, RankingPage Page, RankingEntry? UserRank) : IResult
{
    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        await using (var writer = new Utf8JsonWriter(response.BodyWriter, new JsonWriterOptions { Encoder = GameJson.Web.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("total", Total);
            writer.WritePropertyName("users");
            writer.WriteRawValue(Page.UsersJson, skipInputValidation: true);
            if (UserRank is not null)
            {
                writer.WritePropertyName("user_rank");
                JsonSerializer.Serialize(writer, UserRank, GameJson.Web);
            }
            writer.WriteEndObject();
        }
        await response.BodyWriter.FlushAsync(httpContext.RequestAborted);
    }
}
