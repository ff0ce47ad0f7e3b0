namespace Glyphrace.Bots;

/// <summary>Where a CPU opponent is on the road of a match.</summary>
public enum CpuPhase
{
    Connecting,
    Joining,
    /// <summary>In the room, waiting for it to fill.</summary>
    Waiting,
    /// <summary>The room is full: the three seconds before the race screen.</summary>
    Countdown,
    /// <summary>On the race screen, waiting for the master's seed.</summary>
    WaitingForSeed,
    /// <summary>The start animation before the first question.</summary>
    Starting,
    Racing,
    /// <summary>Its race is over (goal or time); waiting for the master to end the match.</summary>
    Finished,
    Done,
}
