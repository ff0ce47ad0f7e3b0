/*
 * Plays one simulated player against the bare SignalR hub. Pump threads call Frame, which takes a
 * connect slot from the run and starts ConnectAsync in the background. When the fourth player of a
 * room has joined, LoadRun.BareJoined makes all four Greet, and the greetings return to the whole
 * group as "Property" messages. Four of them mark the player as seated, and its later messages are
 * timed by the base class. Sends are not awaited by their callers, so failures show up only in
 * Run.Errors and the notes.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.RoomLoad;

/// <summary>The same player on the bare group broadcast: a HubConnection and nothing else.</summary>
public sealed class BarePlayer : LoadPlayer
{
    private readonly HubConnection _connection;
    private volatile bool _seated;
    private bool _started;
    private int _roomSize;

    public BarePlayer(LoadRun run, int room, int slot, Uri server) : base(run, room, slot)
    {
        _connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, "/bare"), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                // Skipping the negotiation request works only with WebSockets as the sole
                // transport, so these two options belong together.
                options.SkipNegotiation = true;
            })
            .AddMessagePackProtocol()
            .Build();
        _connection.On<string, float[]>("Call", (_, argument) => CallArrived(argument, Stopwatch.GetTimestamp()));
        _connection.On<string, float[]>("Property", (key, value) =>
        {
            var now = Stopwatch.GetTimestamp();
            // Counting stops at the fourth message. Greetings carry -1, which PropertyArrived
            // drops as a negative step, so they never become latencies.
            if (!_seated && Interlocked.Increment(ref _roomSize) >= 4) _seated = true;
            PropertyArrived(key, (int)value[0], now);
        });
    }

    /// <summary>Bare groups have no member list: a player counts as _seated once its room's four greetings arrived.</summary>
    public override bool IsSeated => _seated;

    public override void Frame()
    {
        // _started is tested first so that a player takes only one connect slot; when none is free
        // it asks again on its next frame.
        if (_started || !Run.TryStartConnect()) return;
        _started = true;
        _ = ConnectAsync();
    }

    private async Task ConnectAsync()
    {
        try
        {
            await _connection.StartAsync();
            await _connection.InvokeAsync("Join", Run.RoomPrefix + Room);
            Run.ConnectFinished();
            Run.BareJoined(Room, this);
        }
        catch (Exception error)
        {
            Interlocked.Increment(ref Run.Errors);
            Run.Note("bare connect failed: " + error.Message);
            // The slot goes back on failure too, or the run would soon have none left to give.
            Run.ConnectFinished();
        }
    }

    /// <summary>Announces itself to its room, so that everyone knows when all four are in.</summary>
    public void Greet() => _ = Invoke("SetProperty", Run.RoomPrefix + Room, $"{Slot}Time", new[] { -1f });

    protected override void SetProperty(string key, int step) => _ = Invoke("SetProperty", Run.RoomPrefix + Room, key, new[] { (float)step });

    protected override void SendProgress(float[] argument) => _ = Invoke("SendCall", Run.RoomPrefix + Room, "SetUserProgress", argument);

    private async Task Invoke(string method, params object[] arguments)
    {
        try
        {
            await _connection.InvokeCoreAsync(method, arguments);
        }
        catch (Exception)
        {
            // Callers discard the returned task, so a failed send has to be counted here to be
            // seen.
            Interlocked.Increment(ref Run.Errors);
        }
    }

    public override Task CloseAsync() => _connection.DisposeAsync().AsTask();
}
