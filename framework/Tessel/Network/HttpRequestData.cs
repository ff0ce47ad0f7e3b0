namespace Tessel.Network;

/// <summary>A request as handed to the transport: method string, address, body bytes (or none) and headers in the order set.</summary>
public sealed record HttpRequestData(string Method, string Url, byte[]? Body, IReadOnlyList<KeyValuePair<string, string>> Headers)
{
    /// <summary>The value of header <paramref name="name"/> (case-insensitive), or null.</summary>
    public string? Header(string name) =>
        Headers.LastOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}
