using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Hosting;
using Glyphrace.Rooms.Matches;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Orleans.Placement;
using Orleans.Runtime;

namespace Glyphrace.Rooms.Grains;

/// <summary>
/// One room. Every change of its state is written to grain storage before anyone hears of it, so a change
/// that was acknowledged survives the loss of the silo holding the grain. Calls are not stored: they are
/// events, not state. The room also records its match as the service sees it (<see cref="MatchRecorder"/>) and,
/// when the master ends it, hands the result to the game server's <see cref="IMatchResultSink"/> before anyone
/// hears of the end. That record lives with the activation: a match whose room moves to another silo midway
/// is not recorded.
/// </summary>
[PreferLocalPlacement]
public sealed class RoomGrain(
    [PersistentState("room", RoomStorage.Name)] IPersistentState<RoomLedger> state,
    IRoomNotifier notifier,
    IOptions<RoomServiceOptions> options,
    IClusterMembershipService membership,
    TimeProvider time,
    LocalRoomSequences sequences,
    IServiceProvider services,
    ILogger<RoomGrain> log) : Grain, IRoomGrain
{
    private readonly Dictionary<int, IGrainTimer> _graceTimers = [];
    private MatchRecorder _match = new(options.Value);
    private MatchClock? _clock;

    /// <summary>The clock of match arrival times: the host's, else the room's own.</summary>
    private MatchClock Clock => _clock ??= services.GetService<MatchClock>() ?? new MatchClock(time);
    private string? _key;
    private bool? _listedJoinable;

    private RoomLedger Room => state.State;

    /// <summary>The grain's key: "label/name", also the SignalR group of the room's connections.</summary>
    private string Key => _key ??= this.GetPrimaryKeyString();

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (Room.IsLive)
        {
            foreach (var member in Room.Members.Where(m => m.IsInactive)) StartGrace(member.Actor);
        }
        var interval = options.Value.NodeCheckInterval;
        this.RegisterGrainTimer(_ => Tick(), new GrainTimerCreationOptions(interval, interval));
        return Room.IsLive ? CheckNodes() : Task.CompletedTask;
    }

    public async Task<JoinResult> Create(string label, string name, int maxMembers, bool isVisible, MemberAddress creator)
    {
        if (Room.IsLive) return JoinResult.Fail(RoomErrorCodes.NameInUse, "A room of that name is already open.");
        Room.Open(label, name, maxMembers, isVisible, time.GetUtcNow().UtcTicks);
        _match = new MatchRecorder(options.Value);
        var outcome = Room.Admit(creator.ConnectionId, creator.Node, creator.IsBot, creator.PlayerId);
        await state.WriteStateAsync();
        sequences.Set(Key, Room.Sequence);
        await UpdateListing();
        return JoinResult.Joined(Room.Snapshot(outcome.Member!.Actor));
    }

    public async Task<JoinResult> Join(MemberAddress member, bool randomOnly)
    {
        if (randomOnly && !Room.IsJoinable)
        {
            await UpdateListing(force: true);
            return JoinResult.Fail(RoomErrorCodes.NoMatchFound, "No match found.");
        }
        if (Room.IsLive && Room.FindByConnection(member.ConnectionId) is { } already)
            return JoinResult.Joined(Room.Snapshot(already.Actor));
        var outcome = Room.Admit(member.ConnectionId, member.Node, member.IsBot, member.PlayerId);
        if (!outcome.Result.Succeeded)
        {
            if (!Room.IsLive) DeactivateOnIdle();
            return JoinResult.Fail(outcome.Result);
        }
        await state.WriteStateAsync();
        await Notify(outcome.Entered, outcome.Member!.Actor);
        await UpdateListing();
        return JoinResult.Joined(Room.Snapshot(outcome.Member.Actor));
    }

    public async Task<OperationResult> Leave(string connectionId)
    {
        if (FindMember(connectionId) is not { } member) return NotMember();
        await RemoveMember(member.Actor);
        return OperationResult.Ok;
    }

    public async Task ConnectionLost(string connectionId)
    {
        if (FindMember(connectionId) is not { } member || member.IsInactive) return;
        member.IsInactive = true;
        await state.WriteStateAsync();
        StartGrace(member.Actor);
    }

    public async Task<OperationResult> SetOpen(string connectionId, bool open)
    {
        if (FindMember(connectionId) is not { } member) return NotMember();
        if (Room.SetOpen(member.Actor, open) is not { } change) return OperationResult.Ok;
        await state.WriteStateAsync();
        await Notify(change, 0);
        await UpdateListing();
        return OperationResult.Ok;
    }

    public async Task<OperationResult> SetProperty(string connectionId, string key, RoomValue? value)
    {
        if (FindMember(connectionId) is not { } member) return NotMember();
        if (Room.CheckRoomFor(key, value, options.Value.MaxRoomPropertyBytes) is { } full) return full;
        var change = Room.SetProperty(member.Actor, key, value);
        var started = Recorded ? _match.OnProperty(Room, member.Actor, key, value, Clock.GetUtcNow()) : null;
        RoomEvent? published = started is null ? null : Room.SetProperty(0, MatchKeys.MatchId, RoomValue.Of(started));
        await state.WriteStateAsync();
        await Notify(change, 0);
        await Notify(published, 0);
        return OperationResult.Ok;
    }

    public async Task<OperationResult> SendCall(string connectionId, string name, RoomValue? argument)
    {
        if (FindMember(connectionId) is not { } member) return NotMember();
        await Observe(member, name, argument);
        await Notify(Room.Call(member.Actor, name, argument), member.Actor);
        return OperationResult.Ok;
    }

    /// <summary>
    /// A match is recorded where it can count for someone: the host keeps results and a player of its own is in
    /// the room. Other rooms (anonymous clients, a room service hosted alone) see no match id at all.
    /// </summary>
    private bool Recorded => _match.MatchId is not null
        || (services.GetService<IMatchResultSink>() is not null && Room.Members.Exists(m => m.PlayerId is not null));

    public async Task<OperationResult> ObserveCall(string connectionId, string name, RoomValue? argument)
    {
        if (FindMember(connectionId) is not { } member) return NotMember();
        await Observe(member, name, argument);
        return OperationResult.Ok;
    }

    /// <summary>Records a match call; the end of the match is written before the call goes on to anyone.</summary>
    private async Task Observe(RoomMember member, string name, RoomValue? argument)
    {
        if (!MatchRecorder.Observes(name)) return;
        var now = Clock.GetUtcNow();
        if (name != MatchRecorder.ShowResult)
        {
            _match.OnCall(member.Actor, name, argument, now);
            return;
        }
        if (_match.OnShowResult(Room, member.Actor, now) is not { } result) return;
        if (services.GetService<IMatchResultSink>() is not { } sink) return;
        try
        {
            await sink.WriteAsync(result, CancellationToken.None);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The players still see their result; only the server's record of it is missing.
            log.LogError(error, "Room {Room}: the result of match {Match} could not be written", Room.Name, result.MatchId);
        }
    }

    public Task<RoomSnapshot?> Snapshot() => Task.FromResult(Room.IsLive ? Room.Snapshot(0) : null);

    public Task<int[]> BotActors() => Task.FromResult(Room.IsLive ? Room.Members.Where(m => m.IsBot).Select(m => m.Actor).ToArray() : []);

    private RoomMember? FindMember(string connectionId) => Room.IsLive ? Room.FindByConnection(connectionId) : null;

    private static OperationResult NotMember() => OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not a member of this room.");

    private async Task RemoveMember(int actor)
    {
        if (_graceTimers.Remove(actor, out var timer)) timer.Dispose();
        _match.OnLeft(actor);
        var changes = Room.Remove(actor);
        if (Room.IsLive) await state.WriteStateAsync();
        else
        {
            await state.ClearStateAsync();
            sequences.Remove(Key);
        }
        foreach (var change in changes) await Notify(change, 0);
        await UpdateListing();
        if (!Room.IsLive) DeactivateOnIdle();
    }

    private void StartGrace(int actor)
    {
        if (_graceTimers.ContainsKey(actor)) return;
        _graceTimers[actor] = this.RegisterGrainTimer(ExpireGrace, actor,
            new GrainTimerCreationOptions(options.Value.GracePeriod, Timeout.InfiniteTimeSpan) { KeepAlive = true });
    }

    private async Task ExpireGrace(int actor, CancellationToken cancellationToken)
    {
        _graceTimers.Remove(actor);
        if (Room.IsLive && Room.FindByActor(actor) is { IsInactive: true }) await RemoveMember(actor);
    }

    private async Task Tick()
    {
        await CheckNodes();
        // A joinable room says so again: the matchmaker may have lost its entry with a node.
        if (Room.IsJoinable) await UpdateListing(force: true);
    }

    /// <summary>
    /// Members whose hub node has died never report their disconnect; the room notices from the cluster's
    /// membership and lets them go after the grace period like any broken connection.
    /// </summary>
    private async Task CheckNodes()
    {
        if (!Room.IsLive) return;
        var snapshot = membership.CurrentSnapshot;
        var lost = Room.Members.Where(m => !m.IsInactive && IsDead(snapshot, m.Node)).ToList();
        if (lost.Count == 0) return;
        foreach (var member in lost) member.IsInactive = true;
        await state.WriteStateAsync();
        foreach (var member in lost) StartGrace(member.Actor);
    }

    private static bool IsDead(ClusterMembershipSnapshot snapshot, string node)
    {
        if (string.IsNullOrEmpty(node)) return false;
        try
        {
            return snapshot.GetSiloStatus(SiloAddress.FromParsableString(node)) == SiloStatus.Dead;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private async Task Notify(RoomEvent? change, int exceptActor)
    {
        if (change is null) return;
        if (change.Kind != RoomEventKind.Call) sequences.Set(Key, change.Sequence);
        var recipients = Room.Recipients(exceptActor);
        if (recipients.Count == 0) return;
        var excluded = exceptActor == 0 ? null : Room.FindByActor(exceptActor)?.ConnectionId;
        try
        {
            await notifier.Send(Key, recipients, excluded, change);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // A member whose connection cannot take the change is lost anyway; its disconnect follows.
            log.LogWarning(error, "Room {Room}: a change could not be handed to its members", Room.Name);
        }
    }

    private async Task UpdateListing(bool force = false)
    {
        var joinable = Room.IsJoinable;
        if (!force && _listedJoinable == joinable) return;
        // The key, not the state, names the room: a room that has ended has no state left.
        var separator = Key.IndexOf('/');
        try
        {
            await GrainFactory.GetGrain<IMatchmakerGrain>(Key[..separator]).Update(Key[(separator + 1)..], Room.OpenedOrder, joinable);
            _listedJoinable = joinable;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            log.LogWarning(error, "Room {Room}: the matchmaker could not be told", Room.Name);
        }
    }
}
