namespace Glyphrace.RoomLoad;

/// <summary>A run that stopped moving: nobody got further for the stall time. Its message says how far it got.</summary>
public sealed class StallException(string message) : Exception(message);
