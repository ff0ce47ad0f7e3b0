using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.RoomLoad;

/// <summary>A player on the room service through the real client library, pumped like a game's frame loop.</summary>
public sealed class RoomPlayer : LoadPlayer
{
    private readonly RoomClient client;
    private bool started;
    private bool requested;

    public RoomPlayer(LoadRun run, int room, int slot, Uri server) : base(run, room, slot)
    {
        client = RoomClient.ForServer(server);
        client.ConnectedToMaster += Run.ConnectFinished;
        client.Disconnected += (_, message) =>
        {
            if (started) Interlocked.Increment(ref Run.Errors);
            Run.Note("disconnected: " + message);
        };
        client.JoinedRoom += () =>
        {
            if (Slot == 0) Run.RoomReady[Room] = true;
        };
        client.JoinRoomFailed += _ => requested = false;
        client.CreateRoomFailed += failure =>
        {
            Run.Note("create failed: " + failure.Message);
            requested = false;
        };
        client.RequestRefused += failure =>
        {
            Interlocked.Increment(ref Run.Errors);
            Run.Note("refused: " + failure.Message);
        };
        client.CallReceived += call => CallArrived(call.Argument?.Floats, call.ReceivedTimestamp);
        client.PropertyChanged += (key, value, _) => PropertyArrived(key, value?.Int ?? -1, client.ReceivedTimestamp);
    }

    public override bool IsSeated => client.CurrentRoom is { MemberCount: 4 };

    private string RoomName => "load-" + Room;

    public override void Frame()
    {
        client.Dispatch();
        if (!started)
        {
            if (!Run.TryStartConnect()) return;
            started = true;
            client.Connect("Load-1.0");
            return;
        }
        if (client.State != RoomClientState.Ready || requested) return;
        if (Slot == 0)
        {
            requested = true;
            client.CreateRoom(RoomName, 4, isVisible: false);
        }
        else if (Run.RoomReady[Room])
        {
            requested = true;
            client.JoinRoom(RoomName);
        }
    }

    protected override void SetProperty(string key, int step) => client.SetProperty(key, RoomValue.Of(step));

    protected override void SendProgress(float[] argument) => client.SendCall("SetUserProgress", CallTarget.Others, RoomValue.Of(argument));

    public override Task CloseAsync()
    {
        started = false;
        client.Disconnect();
        return Task.CompletedTask;
    }
}
