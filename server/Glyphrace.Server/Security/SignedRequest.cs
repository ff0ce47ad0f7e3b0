namespace Glyphrace.Server.Security;

/// <summary>
/// What the token filter established about a request, for its handler: who sent it (no one, for
/// an anonymous request where the endpoint allows those), the caller's record when the filter
/// read it, and the body bytes whose signature it checked.
/// </summary>
public sealed class SignedRequest
{
    private static readonly object ItemKey = new();

    private readonly Caller? _caller;

    private SignedRequest(string? playerId, Caller? caller, byte[] body)
    {
        PlayerId = playerId;
        _caller = caller;
        Body = body;
    }

    /// <summary>The caller's id; null for an anonymous request.</summary>
    public string? PlayerId { get; }

    /// <summary>The caller's id, for endpoints that take no anonymous requests.</summary>
    public string CallerId => PlayerId ?? throw new InvalidOperationException("This request is anonymous.");

    /// <summary>The body as sent: empty for a method without one.</summary>
    public byte[] Body { get; }

    /// <summary>The caller with its record, for endpoints whose filter reads it.</summary>
    public Caller Caller => _caller ?? throw new InvalidOperationException("This endpoint's token filter does not read the caller's record.");

    public static SignedRequest Of(HttpContext http) =>
        http.Items.TryGetValue(ItemKey, out var found) && found is SignedRequest signed
            ? signed
            : throw new InvalidOperationException("This endpoint has no token filter.");

    internal static void Attach(HttpContext http, string? playerId, Caller? caller, byte[] body) =>
        http.Items[ItemKey] = new SignedRequest(playerId, caller, body);
}
