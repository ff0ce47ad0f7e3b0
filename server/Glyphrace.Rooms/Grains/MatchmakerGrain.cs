using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Glyphrace.Rooms.Grains;

/// <summary>
/// Keeps the joinable rooms of one application version in opening order. It is only a guide: the room grain
/// decides each join itself, and a room that refuses a random join corrects its entry here; a joinable room
/// also repeats its entry now and then, so an entry lost with a node comes back.
/// Every random room passes here twice (opened, then full), so the list is written behind, at most once a
/// <see cref="WriteInterval"/> and when the grain goes: written on every change, one grain per version held
/// each change up for a write of the whole list, and a crowd opening rooms at once waited on a queue of them.
/// </summary>
public sealed class MatchmakerGrain(
    [PersistentState("matchmaker", RoomStorage.Name)] IPersistentState<MatchmakerState> state,
    ILogger<MatchmakerGrain> log) : Grain, IMatchmakerGrain
{
    public static readonly TimeSpan WriteInterval = TimeSpan.FromSeconds(1);

    private SortedSet<(long Order, string Name)>? _ordered;
    private bool _changed;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(_ => WriteIfChanged(), new GrainTimerCreationOptions(WriteInterval, WriteInterval));
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken) => WriteIfChanged();

    public Task Update(string name, long openedOrder, bool joinable)
    {
        var rooms = state.State.Joinable;
        var known = rooms.TryGetValue(name, out var order);
        if (joinable == known && (!joinable || order == openedOrder)) return Task.CompletedTask;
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
        _changed = true;
        return Task.CompletedTask;
    }

    public Task<string[]> Candidates(int count) => Task.FromResult(Ordered.Take(count).Select(r => r.Name).ToArray());

    private SortedSet<(long Order, string Name)> Ordered =>
        _ordered ??= new SortedSet<(long, string)>(state.State.Joinable.Select(r => (r.Value, r.Key)));

    private async Task WriteIfChanged()
    {
        if (!_changed) return;
        _changed = false;
        try
        {
            await state.WriteStateAsync();
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The list in memory is still right; the next tick tries again.
            _changed = true;
            log.LogWarning(error, "The matchmaker's list of open rooms could not be written");
        }
    }
}
