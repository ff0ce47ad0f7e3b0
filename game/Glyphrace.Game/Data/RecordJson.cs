using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Glyphrace.Game.Data;

/// <summary>
/// Reads and writes records. A reader never throws at game code: a text that is empty, too
/// long, not JSON, of the wrong shape or unusable gives false and a reason, and no record.
/// Unknown keys are skipped and missing keys keep the record's initial values.
/// </summary>
internal static class RecordJson
{
    /// <summary>Longest text read from the device's own store (twenty full match logs fit easily).</summary>
    public const int MaxStoredLength = 4 * 1024 * 1024;

    public static bool TryRead<T>(string? json, JsonTypeInfo<T> info, int maxLength, string recordName, out T? record, out string error)
        where T : class
    {
        record = null;
        error = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            error = $"{recordName}のデータが空です";
            return false;
        }
        if (json.Length > maxLength)
        {
            error = $"{recordName}のデータが大きすぎます（{json.Length}文字）";
            return false;
        }
        T? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, info);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            error = $"{recordName}のデータが壊れています（{ex.Message}）";
            return false;
        }
        var problem = parsed is null ? "null です" : (parsed as IValidatedRecord)?.Validate();
        if (problem is not null)
        {
            error = $"{recordName}のデータが正しくありません（{problem}）";
            return false;
        }
        record = parsed;
        return true;
    }

    public static string Write<T>(T record, JsonTypeInfo<T> info) => JsonSerializer.Serialize(record, info);

    /// <summary>The first problem among the items of a list, or null when all are sound.</summary>
    public static string? ValidateAll<T>(IEnumerable<T?> items, string listName) where T : class
    {
        int index = 0;
        foreach (var item in items)
        {
            if (item is null) return $"{listName}[{index}] が null です";
            if (item is IValidatedRecord validated && validated.Validate() is { } problem) return $"{listName}[{index}]: {problem}";
            index++;
        }
        return null;
    }
}
