/*
 * Carries a join's answer between silos by copying code, message and room into a surrogate and
 * back.
 */
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Serialization;

[RegisterConverter]
public sealed class JoinResultConverter : IConverter<JoinResult, JoinResultSurrogate>
{
    /// <summary>
    /// A null message comes back as empty; a null room stays null.
    /// </summary>
    public JoinResult ConvertFromSurrogate(in JoinResultSurrogate surrogate) =>
        new() { Code = surrogate.Code, Message = surrogate.Message ?? "", Room = surrogate.Room };

    public JoinResultSurrogate ConvertToSurrogate(in JoinResult value) => new() { Code = value.Code, Message = value.Message, Room = value.Room };
}
