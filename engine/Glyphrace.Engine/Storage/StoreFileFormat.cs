/*
 * Turns the store's values into JSON bytes and back. Write tags each value with its type, and
 * TryRead accepts a value only when tag and JSON kind agree, so a float 3, written as a bare 3,
 * comes back as a float and not an int. TryRead stops at the first entry that does not fit and
 * returns null with a reason, which the store uses to choose its backup. A change to one side
 * needs the same change in the other.
 */
using System.Globalization;
using System.Text.Json;

namespace Glyphrace.Engine.Storage;

/// <summary>
/// The store's JSON file: <c>{"format":1,"values":{"key":{"type":"int","value":3},…}}</c>, keys in
/// ordinal order so that files compare cleanly. Floats that JSON cannot hold (NaN, infinities) are
/// written as strings. Reading is strict: anything unexpected makes the whole file damaged, so that
/// a torn or foreign file is never half-believed.
/// </summary>
internal static class StoreFileFormat
{
    public const int Format = 1;

    /// <summary>
    /// The caller must keep the dictionary unchanged during the call; the store does so by saving
    /// under its lock.
    /// </summary>
    public static byte[] Write(IReadOnlyDictionary<string, StoreValue> values)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, because disposal flushes the JSON it
        // still holds into the stream.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteStartObject("values");
            foreach (string key in values.Keys.Order(StringComparer.Ordinal))
            {
                StoreValue value = values[key];
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoreValueKind.String:
                        json.WriteString("type", "string");
                        json.WriteString("value", value.Text);
                        break;
                    case StoreValueKind.Int:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", value.Integer);
                        break;
                    default:
                        json.WriteString("type", "float");
                        // WriteNumber throws on NaN and infinities, so those go out as text such
                        // as "NaN", which the last float case of TryReadValue parses.
                        if (float.IsFinite(value.Number)) json.WriteNumber("value", value.Number);
                        else json.WriteString("value", value.Number.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The values in <paramref name="content"/>, or null with the reason when it is damaged.</summary>
    public static Dictionary<string, StoreValue>? TryRead(byte[] content, out string? problem)
    {
        try
        {
            using var document = JsonDocument.Parse(content);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the file is not a JSON object", out problem);
            // A missing number, a fraction or another version ends here, so raising Format makes
            // existing files unreadable unless a reader for them is added.
            if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version) || version != Format)
                return Fail("the file has no known format number", out problem);
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return Fail("the file has no values", out problem);
            // Ordinal like the store's own dictionary, since the store adopts this one as its live
            // values.
            var result = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            foreach (var entry in values.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value)) return Fail($"the value of '{entry.Name}' is malformed", out problem);
                // A key listed twice is not treated as damage: the later entry wins.
                result[entry.Name] = value;
            }
            problem = null;
            return result;
        }
        catch (JsonException exception)
        {
            return Fail("the file is not valid JSON: " + exception.Message, out problem);
        }
    }

    private static bool TryReadValue(JsonElement element, out StoreValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type)
            || !element.TryGetProperty("value", out var raw)) return false;
        // A type that is not a string becomes null and falls to the default case, since GetString
        // would throw on a number.
        switch (type.ValueKind == JsonValueKind.String ? type.GetString() : null)
        {
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = StoreValue.Of(raw.GetString()!);
                return true;
            // TryGetInt32 refuses fractions and values beyond 32 bits, so 3.5 tagged as int is
            // malformed.
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int integer):
                value = StoreValue.Of(integer);
                return true;
            // An oversized number such as 1e999 can parse as infinity; the finite check rejects
            // it, and the text case below does not match a number.
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float number) && float.IsFinite(number):
                value = StoreValue.Of(number);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.String
                && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                value = StoreValue.Of(special);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Sets the reason and returns null together, so a failed check can leave TryRead in one
    /// statement.
    /// </summary>
    private static Dictionary<string, StoreValue>? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
