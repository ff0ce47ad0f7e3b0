using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client;

/// <summary>
/// A remote call as a member receives it. <see cref="Sender"/> is stamped by the service.
/// <see cref="ReceivedTimestamp"/> is the <see cref="System.Diagnostics.Stopwatch"/> time at which the
/// call reached this client, before it waited for <see cref="IRoomClient.Dispatch"/> (bots measure with it).
/// </summary>
public sealed record RoomCall(string Name, int Sender, RoomValue? Argument, long ReceivedTimestamp);
