/*
 * Turns one event into a single line of JSON text without a line end; the file sink appends the
 * newline itself, while the server sink posts the text as it is.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tessel.Analytics;

/// <summary>The JSON form of one event: {"time":…,"event":…,"parameters":{name: typed value, …}}.</summary>
public static class AnalyticsJson
{
    // Japanese text stays readable in the log file; the lines never end up inside HTML.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(string eventName, IReadOnlyList<AnalyticsParameter> parameters, DateTimeOffset at)
    {
        using var stream = new MemoryStream();
        // Disposing the writer at the end of this block flushes its buffer into the stream;
        // reading the stream earlier would give empty or cut-off text.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            // The quoted Z is literal text, so the time must be converted to UTC first: 09:30 at
            // offset +09:00 is written as 00:30:00.000Z.
            w.WriteString("time", at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.Integer: w.WriteNumber(p.Name, p.IntegerValue); break;
                    case AnalyticsParameterKind.Float:
                        // JSON has no NaN or infinity and WriteNumber throws on them, so such a
                        // value is written as null and its name is kept.
                        if (double.IsFinite(p.FloatValue)) w.WriteNumber(p.Name, p.FloatValue);
                        else w.WriteNull(p.Name);
                        break;
                    default: w.WriteString(p.Name, p.StringValue); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
