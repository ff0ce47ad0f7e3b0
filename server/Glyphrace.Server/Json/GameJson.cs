using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Glyphrace.Server.Json;

/// <summary>
/// How the server writes and reads JSON: key names are given by each record, keys come in
/// declaration order, Japanese text is written as it is.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Web = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>
    /// Makes the framework's JSON options (used by typed results) write as <see cref="Web"/> does:
    /// they start from the web defaults, which would rename keys and read numbers from strings.
    /// </summary>
    public static void Apply(JsonSerializerOptions options)
    {
        options.Encoder = Web.Encoder;
        options.PropertyNamingPolicy = Web.PropertyNamingPolicy;
        options.DictionaryKeyPolicy = Web.DictionaryKeyPolicy;
        options.PropertyNameCaseInsensitive = Web.PropertyNameCaseInsensitive;
        options.NumberHandling = Web.NumberHandling;
    }

    /// <summary>Options for reading a client's body: strict numbers, no duplicate keys, a small depth.</summary>
    public static JsonSerializerOptions Reading(int maxDepth) => new()
    {
        MaxDepth = maxDepth,
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };
}
