/*
 * Tells a RoomEvent's receiver which change its other fields describe.
 */
namespace Glyphrace.Rooms.Contracts.Protocol;

public enum RoomEventKind : byte
{
    MemberEntered = 1,
    MemberLeft = 2,
    MasterChanged = 3,
    PropertyChanged = 4,
    Call = 5,
    OpenChanged = 6,
}
