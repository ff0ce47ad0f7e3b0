using Orleans.Runtime;

namespace Glyphrace.Rooms.Grains;

/// <summary>
/// Keeps the joinable rooms of one application version in opening order. It is only a guide: the room grain
/// decides each join itself, and a room that refuses a random join corrects its entry here.
/// </summary>
public sealed class MatchmakerGrain(
    [PersistentState("matchmaker", RoomStorage.Name)] IPersistentState<MatchmakerState> state) : Grain, IMatchmakerGrain
{
    private SortedSet<(long Order, string Name)>? _ordered;

    public async Task Update(string name, long openedOrder, bool joinable)
    {
        var rooms = state.State.Joinable;
        var known = rooms.TryGetValue(name, out var order);
        if (joinable == known && (!joinable || order == openedOrder)) return;
        if (known)
        {
            rooms.Remove(name);
            Ordered.Remove((order, name));
        }
        if (joinable)
        {
            rooms[name] = openedOrder;
            Ordered.Add((openedOrder, name));
        }
        await state.WriteStateAsync();
    }

    public Task<string[]> Candidates(int count) => Task.FromResult(Ordered.Take(count).Select(r => r.Name).ToArray());

    private SortedSet<(long Order, string Name)> Ordered =>
        _ordered ??= new SortedSet<(long, string)>(state.State.Joinable.Select(r => (r.Value, r.Key)));
}
