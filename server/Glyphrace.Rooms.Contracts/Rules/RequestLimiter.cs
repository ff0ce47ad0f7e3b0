using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>
/// The rate limits of one connection: every request takes from the request budget, and a room creation from
/// the creation budget as well. A refused request is answered with its code like any other failure.
/// </summary>
public sealed class RequestLimiter(RoomLimits limits, TimeProvider time)
{
    private readonly TokenBucket _requests = new(limits.RequestsPerSecond, limits.RequestBurst, time);
    private readonly TokenBucket _creations = new(limits.RoomsPerMinute / 60.0, limits.RoomBurst, time);

    /// <summary>Null when the request may go ahead, else the refusal to answer with.</summary>
    public OperationResult? Admit(bool createsRoom)
    {
        if (!_requests.TryTake()) return OperationResult.Fail(RoomErrorCodes.RateLimited, "Too many requests; slow down.");
        if (createsRoom && !_creations.TryTake()) return OperationResult.Fail(RoomErrorCodes.CreationLimited, "Too many rooms created; wait a little.");
        return null;
    }
}
