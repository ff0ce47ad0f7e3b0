using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>What <see cref="RoomLedger.Admit"/> decided: the new member and the change to tell the others, or a refusal.</summary>
public sealed record AdmitOutcome(OperationResult Result, RoomMember? Member, RoomEvent? Entered);
