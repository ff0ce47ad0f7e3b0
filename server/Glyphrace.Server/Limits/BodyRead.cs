using Glyphrace.Server.Errors;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Glyphrace.Server.Limits;

/// <summary>A request body read whole, or why it could not be: too large, or not arrived whole and well-formed.</summary>
public readonly record struct BodyRead(byte[]? Bytes, int RefusalStatus)
{
    public static BodyRead Of(byte[] bytes) => new(bytes, 0);

    public static BodyRead Refused(int status) => new(null, status);

    public JsonHttpResult<ApiError> Refusal =>
        RefusalStatus == StatusCodes.Status413PayloadTooLarge ? ApiErrors.BodyTooLarge() : ApiErrors.OfStatus(RefusalStatus);
}
