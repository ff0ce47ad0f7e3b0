/*
 * Wraps a room client for tests by recording its events in lists and turning its
 * request-and-callback style into awaitable methods. Each of these issues a request and then calls
 * Until, which dispatches the client so that its events fire and fill the lists, and rechecks a
 * condition after every round. Tests with several players must pass all whose events matter to
 * Until, since a player left out is not pumped.
 */
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Tests.Support;

/// <summary>A client with everything it hears written down, pumped by <see cref="Until"/> like a frame loop.</summary>
public sealed class TestPlayer
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Subscribes before any request can be made, so no event is missed.
    /// </summary>
    public TestPlayer(IRoomClient client)
    {
        Client = client;
        client.ConnectedToMaster += () => Log.Add("ready");
        client.Disconnected += (cause, message) =>
        {
            Disconnect = cause;
            Log.Add("disconnected " + cause + " " + message);
        };
        client.JoinedRoom += () => Log.Add("joined " + client.ActorNumber);
        client.LeftRoom += () => Log.Add("left");
        client.CreateRoomFailed += f => Fail("create", f);
        client.JoinRoomFailed += f => Fail("join", f);
        client.JoinRandomRoomFailed += f => Fail("random", f);
        client.RequestRefused += f => Fail("request", f);
        client.MemberEntered += a => Log.Add("entered " + a);
        client.MemberLeft += a => Log.Add("member-left " + a);
        client.MasterClientSwitched += a => Log.Add("master " + a);
        client.RoomOpenChanged += open => Log.Add("open " + open);
        client.PropertyChanged += (key, value, actor) => Changes.Add((key, value, actor));
        client.CallReceived += call => Calls.Add(call);
    }

    public IRoomClient Client { get; }
    public List<string> Log { get; } = [];
    public List<(string Kind, RoomFailure Failure)> Failures { get; } = [];
    public List<(string Key, RoomValue? Value, int Actor)> Changes { get; } = [];
    public List<RoomCall> Calls { get; } = [];
    public DisconnectCause? Disconnect { get; private set; }

    public int Actor => Client.ActorNumber;

    public RoomInfo Room => Client.CurrentRoom ?? throw new InvalidOperationException("Not in a room.");

    public async Task ConnectAsync(string label)
    {
        Client.Connect(label);
        // Also stops on a disconnect, so a refused connection fails at once with the log instead
        // of running into the timeout.
        await Until(() => Client.IsConnectedAndReady || Disconnect is not null, this);
        Assert.True(Client.IsConnectedAndReady, "connect failed: " + string.Join(", ", Log));
    }

    public Task CreateAsync(string? name, int maxMembers = 4, bool visible = true) =>
        RoomRequest(() => Client.CreateRoom(name, maxMembers, visible));

    public Task JoinAsync(string name) => RoomRequest(() => Client.JoinRoom(name));

    public Task JoinRandomAsync() => RoomRequest(() => Client.JoinRandomRoom());

    public async Task LeaveAsync()
    {
        Client.LeaveRoom();
        await Until(() => Client.State == RoomClientState.Ready, this);
    }

    /// <summary>The last failure, after waiting for one if none has come yet.</summary>
    public async Task<RoomFailure> NextFailureAsync(int before)
    {
        // The argument is an index into Failures: 2 waits until a third failure exists and returns
        // that one, even if later ones have come too.
        await Until(() => Failures.Count > before, this);
        return Failures[before].Failure;
    }

    /// <summary>Pumps the players' dispatch, as their frame loops would, until the condition holds.</summary>
    public static async Task Until(Func<bool> condition, params TestPlayer[] players)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            // Dispatch comes before the check, so even a condition that already holds gets one
            // round of events.
            foreach (var player in players) player.Client.Dispatch();
            if (condition()) return;
            // Checked after the condition, so a result that arrives in the last round still
            // counts.
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Condition not reached. Logs: " + string.Join(" | ", players.Select(p => string.Join(", ", p.Log))));
            await Task.Delay(2);
        }
    }

    private async Task RoomRequest(Action request)
    {
        // Counted before the request, so that only a new failure ends the wait. A failed request
        // returns normally, and the caller has to look at Failures or InRoom to tell the outcome.
        var failures = Failures.Count;
        request();
        await Until(() => Client.InRoom || Failures.Count > failures, this);
    }

    private void Fail(string kind, RoomFailure failure)
    {
        // Failures go to both places: the list for exact checks, the log to show their order among
        // other events and in timeout messages.
        Failures.Add((kind, failure));
        Log.Add($"{kind}-failed {failure.Code}");
    }
}
