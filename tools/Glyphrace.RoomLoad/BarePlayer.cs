using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.RoomLoad;

/// <summary>
/// The same player on the bare group broadcast: a HubConnection and nothing else. Given the run's reconnect
/// period, it also makes a new connection that often, as a player who connects afresh for every match does.
/// </summary>
public sealed class BarePlayer : LoadPlayer
{
    private readonly Uri _server;
    private readonly Random _random;
    private HubConnection _connection;
    private volatile bool _seated;
    private volatile bool _connected;
    private bool _started;
    private int _reconnecting;
    private long _reconnectAt;
    private int _roomSize;

    public BarePlayer(LoadRun run, int room, int slot, Uri server) : base(run, room, slot)
    {
        _server = server;
        _random = new Random(room * 4 + slot);
        _connection = NewConnection();
    }

    private HubConnection NewConnection()
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(_server, "/bare"), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                options.SkipNegotiation = true;
            })
            .AddMessagePackProtocol()
            .Build();
        connection.On<string, float[]>("Call", (_, argument) => CallArrived(argument, Stopwatch.GetTimestamp()));
        connection.On<string, float[]>("Property", (key, value) =>
        {
            var now = Stopwatch.GetTimestamp();
            if (!_seated && Interlocked.Increment(ref _roomSize) >= 4) _seated = true;
            PropertyArrived(key, (int)value[0], now);
        });
        return connection;
    }

    /// <summary>Bare groups have no member list: a player counts as _seated once its room's four greetings arrived.</summary>
    public override bool IsSeated => _seated;

    public override void Frame()
    {
        if (!_started)
        {
            if (!Run.TryStartConnect()) return;
            _started = true;
            _ = ConnectAsync();
            return;
        }
        if (Run.ReconnectEvery is not { } period || !Run.Playing || !_connected) return;
        var now = Stopwatch.GetTimestamp();
        // Each player's first reconnect falls anywhere in its first period, so that they do not come together.
        if (_reconnectAt == 0) _reconnectAt = now + (long)(period * _random.NextDouble());
        if (now < _reconnectAt || Volatile.Read(ref _reconnecting) != 0 || !Run.TryStartConnect()) return;
        _reconnectAt = now + (long)(period * (0.75 + 0.5 * _random.NextDouble()));
        _reconnecting = 1;
        _ = ReconnectAsync();
    }

    private async Task ReconnectAsync()
    {
        _connected = false;
        try
        {
            await _connection.DisposeAsync();
            _connection = NewConnection();
            await _connection.StartAsync();
            await _connection.InvokeAsync("Join", Run.RoomPrefix + Room);
            _connected = true;
            Run.Note("new connections made while playing");
        }
        catch (Exception error)
        {
            Interlocked.Increment(ref Run.Errors);
            Run.Note("bare reconnect failed: " + error.Message);
        }
        finally
        {
            Run.ConnectFinished();
            Volatile.Write(ref _reconnecting, 0);
        }
    }

    private async Task ConnectAsync()
    {
        try
        {
            await _connection.StartAsync();
            await _connection.InvokeAsync("Join", Run.RoomPrefix + Room);
            _connected = true;
            Run.ConnectFinished();
            Run.BareJoined(Room, this);
        }
        catch (Exception error)
        {
            Interlocked.Increment(ref Run.Errors);
            Run.Note("bare connect failed: " + error.Message);
            Run.ConnectFinished();
        }
    }

    /// <summary>Announces itself to its room, so that everyone knows when all four are in.</summary>
    public void Greet() => _ = Invoke("SetProperty", Run.RoomPrefix + Room, $"{Slot}Time", new[] { -1f });

    protected override void SetProperty(string key, int step) => _ = Invoke("SetProperty", Run.RoomPrefix + Room, key, new[] { (float)step });

    protected override void SendProgress(float[] argument) => _ = Invoke("SendCall", Run.RoomPrefix + Room, "SetUserProgress", argument);

    private async Task Invoke(string method, params object[] arguments)
    {
        // Between two connections a player has no way to send; a real one would wait for its next match.
        if (!_connected) return;
        var connection = _connection;
        try
        {
            await connection.InvokeCoreAsync(method, arguments);
        }
        catch (Exception)
        {
            // A send cut short because this player itself closed the connection for its next one is no error.
            if (connection == _connection && _connected) Interlocked.Increment(ref Run.Errors);
        }
    }

    public override Task CloseAsync() => _connection.DisposeAsync().AsTask();
}
