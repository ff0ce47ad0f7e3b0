namespace Glyphrace.Rooms.Hub;

/// <summary>
/// Whether calls go from the hub straight to the room's group (one node) or through the room grain (a cluster,
/// where the grain's node is the one publisher that keeps a sender's property changes and calls in one order).
/// </summary>
public sealed record RoomCallRoute(bool Direct);
