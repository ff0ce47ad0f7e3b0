using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client;

/// <summary>A refused or failed request: one of <see cref="RoomErrorCodes"/> and a short message.</summary>
public sealed record RoomFailure(int Code, string Message)
{
    internal static RoomFailure From(OperationResult result) => new(result.Code, result.Message);
}
