using Microsoft.AspNetCore.Http.Features;

namespace Glyphrace.Server.Limits;

/// <summary>Reads a request body whole, up to a cap; the bytes are needed as sent to check their HMAC.</summary>
public static class RequestBody
{
    /// <summary>
    /// The body, or the refusal: 413 when it is longer than <paramref name="maxBytes"/>, the web
    /// server's own status (400 for a broken chunked body, 408 for one that came too slowly) when
    /// it did not arrive whole.
    /// </summary>
    public static async Task<BodyRead> ReadAsync(HttpRequest request, int maxBytes, CancellationToken cancellationToken)
    {
        if (request.ContentLength > maxBytes)
        {
            return BodyRead.Refused(StatusCodes.Status413PayloadTooLarge);
        }
        var sizeFeature = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
        {
            sizeFeature.MaxRequestBodySize = maxBytes + 1L;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancellationToken)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    return BodyRead.Refused(StatusCodes.Status413PayloadTooLarge);
                }
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException bad)
        {
            return BodyRead.Refused(bad.StatusCode);
        }
        return BodyRead.Of(buffer.ToArray());
    }

    /// <summary>Whether a request that must not carry a body carries one.</summary>
    public static async Task<bool> HasBodyAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (request.ContentLength is { } length)
        {
            return length > 0;
        }
        var one = new byte[1];
        return await request.Body.ReadAsync(one, cancellationToken) > 0;
    }
}
