/*
 * Carries an operation's answer between silos as its code and message.
 */
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Serialization;

[RegisterConverter]
public sealed class OperationResultConverter : IConverter<OperationResult, OperationResultSurrogate>
{
    /// <summary>
    /// An Ok code comes back as OperationResult.Ok, dropping any message; other codes keep theirs,
    /// null becoming empty.
    /// </summary>
    public OperationResult ConvertFromSurrogate(in OperationResultSurrogate surrogate) =>
        surrogate.Code == RoomErrorCodes.Ok ? OperationResult.Ok : OperationResult.Fail(surrogate.Code, surrogate.Message ?? "");

    public OperationResultSurrogate ConvertToSurrogate(in OperationResult value) => new() { Code = value.Code, Message = value.Message };
}
