/*
 * Drives one simulated player through connecting, getting into its room and exchanging traffic,
 * one small step per Frame call. Slot 0 creates the room and raises the shared RoomReady flag once
 * it is inside; the other slots wait for that flag before they join. The client's events feed
 * arrivals, notes and errors back to the run, while two flags stop Frame from connecting or
 * requesting twice.
 */
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.RoomLoad;

/// <summary>A player on the room service through the real _client library, pumped like a game's frame loop.</summary>
public sealed class RoomPlayer : LoadPlayer
{
    private readonly RoomClient _client;
    private bool _started;
    private bool _requested;

    public RoomPlayer(LoadRun run, int room, int slot, Uri server) : base(run, room, slot)
    {
        _client = RoomClient.ForServer(server);
        _client.ConnectedToMaster += Run.ConnectFinished;
        _client.Disconnected += (_, message) =>
        {
            // Counts as an error only while the player is meant to be connected; the note is taken
            // either way.
            if (_started) Interlocked.Increment(ref Run.Errors);
            Run.Note("disconnected: " + message);
        };
        _client.JoinedRoom += () =>
        {
            if (Slot == 0) Run.RoomReady[Room] = true;
        };
        // Clearing the flag lets a later Frame ask again once the client is Ready.
        _client.JoinRoomFailed += _ => _requested = false;
        _client.CreateRoomFailed += failure =>
        {
            Run.Note("create failed: " + failure.Message);
            _requested = false;
        };
        _client.RequestRefused += failure =>
        {
            Interlocked.Increment(ref Run.Errors);
            Run.Note("refused: " + failure.Message);
        };
        _client.CallReceived += call => CallArrived(call.Argument?.Floats, call.ReceivedTimestamp);
        // A property without an integer value is reported as step -1.
        _client.PropertyChanged += (key, value, _) => PropertyArrived(key, value?.Int ?? -1, _client.ReceivedTimestamp);
    }

    public override bool IsSeated => _client.CurrentRoom is { MemberCount: 4 };

    private string RoomName => "load-" + Room;

    public override void Frame()
    {
        _client.Dispatch();
        if (!_started)
        {
            // When the run grants no connect slot, nothing has changed yet, so the next Frame
            // simply asks again.
            if (!Run.TryStartConnect()) return;
            _started = true;
            _client.Connect("Load-1.0");
            return;
        }
        if (_client.State != RoomClientState.Ready || _requested) return;
        if (Slot == 0)
        {
            _requested = true;
            _client.CreateRoom(RoomName, 4, isVisible: false);
        }
        else if (Run.RoomReady[Room])
        {
            _requested = true;
            _client.JoinRoom(RoomName);
        }
    }

    protected override void SetProperty(string key, int step) => _client.SetProperty(key, RoomValue.Of(step));

    protected override void SendProgress(float[] argument) => _client.SendCall("SetUserProgress", CallTarget.Others, RoomValue.Of(argument));

    public override Task CloseAsync()
    {
        // Cleared before disconnecting, so that the handler does not count this intended end as an
        // error.
        _started = false;
        _client.Disconnect();
        return Task.CompletedTask;
    }
}
