namespace Glyphrace.Rooms.Matches;

/// <summary>
/// Where the room service hands each finished match. The game server registers one that stores the result and
/// applies it to its players; a room service hosted without one records nothing.
/// </summary>
public interface IMatchResultSink
{
    Task WriteAsync(MatchResult result, CancellationToken cancellationToken);
}
