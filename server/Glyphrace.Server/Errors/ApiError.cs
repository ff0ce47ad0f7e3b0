using System.Text.Json.Serialization;

namespace Glyphrace.Server.Errors;

/// <summary>The short body of every refused request: a code for programs and a Japanese message for people.</summary>
public sealed record ApiError(
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("message")] string Message);
