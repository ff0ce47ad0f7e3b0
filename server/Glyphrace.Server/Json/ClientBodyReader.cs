/*
 * Turns body bytes into a typed object, with one options instance built from the settings and
 * shared by all reads.
 */
using System.Text.Json;
using Glyphrace.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Json;

/// <summary>Reads a client's JSON body with the server's depth limit; anything malformed reads as nothing.</summary>
public sealed class ClientBodyReader(IOptions<ServerSettings> settings)
{
    private readonly JsonSerializerOptions _options = ReadOnly(GameJson.Reading(settings.Value.Limits.MaxJsonDepth));

    public T? Read<T>(byte[] body)
        where T : class
    {
        try
        {
            // A body holding just the JSON literal null also gives null, like malformed input.
            return JsonSerializer.Deserialize<T>(body, _options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static JsonSerializerOptions ReadOnly(JsonSerializerOptions options)
    {
        // GameJson.Reading sets no type resolver, and without populating one this call would
        // throw.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
