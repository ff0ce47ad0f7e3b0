using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Json;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Glyphrace.Server.Analytics;

/// <summary>
/// Reads the one event of a post, <c>{"time": …, "event": …, "parameters": {name: value, …}}</c>,
/// and checks it: a known event name, a UTC time, at most so many parameters with snake_case names,
/// each value an integer, a finite number, a short text or null (the client's form of a number
/// that was not finite). The player id parameter is handed back apart, for the caller to match
/// against the signed-in player.
/// </summary>
public static partial class ClientEventReader
{
    public const int MaxNameLength = 40;
    public const string UserIdParameter = "user_id";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        // The event, its parameters and one level more, so that a nested value is named as a bad value.
        MaxDepth = 3,
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    private static readonly string[] TimeFormats = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'"];

    private static readonly HashSet<string> TopLevelKeys = ["time", "event", "parameters"];

    public static bool TryRead(byte[] body, EventSettings rules,
        [NotNullWhen(true)] out ClientEvent? clientEvent, [NotNullWhen(false)] out JsonHttpResult<ApiError>? refusal)
    {
        clientEvent = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, DocumentOptions);
        }
        catch (JsonException)
        {
            refusal = ApiErrors.MalformedJson();
            return false;
        }
        using (document)
        {
            refusal = Check(document.RootElement, rules, out clientEvent);
            return refusal is null;
        }
    }

    private static JsonHttpResult<ApiError>? Check(JsonElement root, EventSettings rules, out ClientEvent? clientEvent)
    {
        clientEvent = null;
        if (root.ValueKind != JsonValueKind.Object
            || root.EnumerateObject().Any(p => !TopLevelKeys.Contains(p.Name))
            || !root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("parameters", out var parameters) || parameters.ValueKind != JsonValueKind.Object)
        {
            return ApiErrors.MalformedJson();
        }
        var eventName = name.GetString()!;
        if (eventName.Length > MaxNameLength || !rules.Names.Contains(eventName, StringComparer.Ordinal))
        {
            return ApiErrors.Invalid("unknown_event", "この種類のイベントは受け付けていません。");
        }
        if (!DateTimeOffset.TryParseExact(time.GetString(), TimeFormats, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var sentAt))
        {
            return ApiErrors.Invalid("invalid_time", "イベントの時刻が正しくありません。");
        }
        var list = parameters.EnumerateObject().ToList();
        if (list.Count > rules.MaxParameters)
        {
            return ApiErrors.Invalid("too_many_parameters", "パラメーターが多すぎます。");
        }
        string? userId = null;
        using var json = new MemoryStream();
        using (var writer = new Utf8JsonWriter(json, new JsonWriterOptions { Encoder = GameJson.Web.Encoder }))
        {
            writer.WriteStartObject();
            foreach (var parameter in list)
            {
                if (parameter.Name.Length > MaxNameLength || !ParameterName().IsMatch(parameter.Name))
                {
                    return ApiErrors.Invalid("invalid_parameter_name", "パラメーター名が正しくありません。");
                }
                if (!TryWriteValue(writer, parameter, rules, out var text))
                {
                    return ApiErrors.Invalid("invalid_parameter_value", "パラメーターの値が正しくありません。");
                }
                if (parameter.Name == UserIdParameter)
                {
                    userId = text ?? "";
                }
            }
            writer.WriteEndObject();
        }
        clientEvent = new ClientEvent(eventName, sentAt, userId, System.Text.Encoding.UTF8.GetString(json.ToArray()));
        return null;
    }

    /// <summary>Writes an accepted value (the player id is kept apart, not written); false for a value of another type or too long.</summary>
    private static bool TryWriteValue(Utf8JsonWriter writer, JsonProperty parameter, EventSettings rules, out string? text)
    {
        text = null;
        var value = parameter.Value;
        var isUserId = parameter.Name == UserIdParameter;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    text = value.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    // Not a whole UTF-16 text (a lone surrogate escape).
                    return false;
                }
                if (text.Length > rules.MaxTextLength)
                {
                    return false;
                }
                if (!isUserId)
                {
                    writer.WriteString(parameter.Name, text);
                }
                return true;
            case JsonValueKind.Number when !isUserId && (value.TryGetInt64(out _) || (value.TryGetDouble(out var number) && double.IsFinite(number))):
                writer.WritePropertyName(parameter.Name);
                writer.WriteRawValue(value.GetRawText());
                return true;
            case JsonValueKind.Null when !isUserId:
                writer.WriteNull(parameter.Name);
                return true;
            default:
                return false;
        }
    }

    [GeneratedRegex("^[a-z][a-z0-9_]*$", RegexOptions.CultureInvariant)]
    private static partial Regex ParameterName();
}
