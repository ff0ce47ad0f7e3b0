using Glyphrace.Rooms.Client.Protocol;

namespace Glyphrace.Rooms.Client.Rules;

/// <summary>What <see cref="RoomLedger.Admit"/> decided: the new member and the change to tell the others, or a refusal.</summary>
public sealed record AdmitOutcome(OperationResult Result, RoomMember? Member, RoomEvent? Entered);
