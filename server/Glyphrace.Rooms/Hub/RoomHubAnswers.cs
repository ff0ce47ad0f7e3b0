using Glyphrace.Rooms.Contracts.Protocol;
using Microsoft.AspNetCore.SignalR;

namespace Glyphrace.Rooms.Hub;

/// <summary>Answers that the hub's filters give in place of a method: of the type that method returns.</summary>
public static class RoomHubAnswers
{
    public static object Refusal(HubInvocationContext invocation, OperationResult refusal) =>
        invocation.HubMethod.ReturnType == typeof(Task<JoinResult>) ? JoinResult.Fail(refusal) : refusal;
}
