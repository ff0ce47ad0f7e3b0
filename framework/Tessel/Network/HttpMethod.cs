namespace Tessel.Network;

/// <summary>One HTTP method of the client, with its method string.</summary>
public sealed class HttpMethod
{
    public enum Type
    {
        Get = 0,
        Post = 1,
        Put = 2,
        Patch = 3,
        Delete = 4,
    }

    public HttpMethod(Type type) => Value = type;

    public Type Value { get; }

    public static HttpMethod Get => new(Type.Get);
    public static HttpMethod Post => new(Type.Post);
    public static HttpMethod Put => new(Type.Put);
    public static HttpMethod Patch => new(Type.Patch);
    public static HttpMethod Delete => new(Type.Delete);

    /// <summary>The method string ("GET" …); a value outside the known methods gives "".</summary>
    public override string ToString() => Value switch
    {
        Type.Get => "GET",
        Type.Post => "POST",
        Type.Put => "PUT",
        Type.Patch => "PATCH",
        Type.Delete => "DELETE",
        _ => "",
    };
}
