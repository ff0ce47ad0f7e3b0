/*
 * Orleans finds this converter through its registration attribute and uses it to turn a member
 * into its serializable surrogate and back, field by field.
 */
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Rooms.Serialization;

[RegisterConverter]
public sealed class RoomMemberConverter : IConverter<RoomMember, RoomMemberSurrogate>
{
    /// <summary>
    /// Data without a connection id or node yields empty strings, so neither is null afterwards; a
    /// missing PlayerId stays null.
    /// </summary>
    public RoomMember ConvertFromSurrogate(in RoomMemberSurrogate surrogate) => new()
    {
        Actor = surrogate.Actor,
        ConnectionId = surrogate.ConnectionId ?? "",
        Node = surrogate.Node ?? "",
        IsInactive = surrogate.IsInactive,
        IsBot = surrogate.IsBot,
        PlayerId = surrogate.PlayerId,
    };

    public RoomMemberSurrogate ConvertToSurrogate(in RoomMember value) => new()
    {
        Actor = value.Actor,
        ConnectionId = value.ConnectionId,
        Node = value.Node,
        IsInactive = value.IsInactive,
        IsBot = value.IsBot,
        PlayerId = value.PlayerId,
    };
}
