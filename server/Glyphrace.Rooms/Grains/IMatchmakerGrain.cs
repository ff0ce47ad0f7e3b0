namespace Glyphrace.Rooms.Grains;

/// <summary>The rooms of one application version that a random join may enter, keyed by the version label.</summary>
public interface IMatchmakerGrain : IGrainWithStringKey
{
    /// <summary>A room tells whether it can take a random join now.</summary>
    Task Update(string name, long openedOrder, bool joinable);

    /// <summary>Up to <paramref name="count"/> joinable rooms, oldest first.</summary>
    Task<string[]> Candidates(int count);
}
