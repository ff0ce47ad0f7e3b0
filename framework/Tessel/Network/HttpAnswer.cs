namespace Tessel.Network;

/// <summary>
/// What the transport got back: an HTTP answer (status, body, headers), or no answer at all with the
/// transport's error text (<see cref="ConnectionError"/> set, status 0).
/// </summary>
public sealed class HttpAnswer
{
    private HttpAnswer(int statusCode, string body, IReadOnlyDictionary<string, string> headers, string? connectionError)
    {
        StatusCode = statusCode;
        Body = body;
        Headers = headers;
        ConnectionError = connectionError;
    }

    public int StatusCode { get; }
    public string Body { get; }

    /// <summary>Response headers by name, case-insensitive.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>Set when no answer arrived: the transport's error text.</summary>
    public string? ConnectionError { get; }

    public bool IsConnectionError => ConnectionError is not null;

    public static HttpAnswer Received(int statusCode, string body, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in headers ?? []) map.TryAdd(name, value);
        return new HttpAnswer(statusCode, body, map, null);
    }

    public static HttpAnswer ConnectionFailed(string error) =>
        new(0, "", new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase), error);
}
