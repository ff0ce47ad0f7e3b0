namespace Glyphrace.RoomLoad;

/// <summary>One simulated player: connects, gets into its room of four, then plays its part of a match.</summary>
public abstract class LoadPlayer(LoadRun run, int room, int slot)
{
    private readonly long[] _callSentAt = new long[64];
    private readonly long[] _propertySentAt = new long[64];
    private int _turns;

    protected LoadRun Run { get; } = run;
    public int Room { get; } = room;
    public int Slot { get; } = slot;
    public long NextSend { get; set; }

    /// <summary>In its room with all four members present.</summary>
    public abstract bool IsSeated { get; }

    /// <summary>One frame of this player on its pump thread: connecting, joining, dispatching what arrived.</summary>
    public abstract void Frame();

    public abstract Task CloseAsync();

    /// <summary>
    /// What every player does every two seconds in a match: its clear-time property and a progress call, a
    /// second apart (a race's progress calls and property writes are separate moments of play).
    /// </summary>
    public void Play(long now)
    {
        var turn = _turns++;
        var step = turn / 2;
        if (turn % 2 == 0)
        {
            Volatile.Write(ref _propertySentAt[step % 64], now);
            SetProperty($"{Slot}Time", step);
            return;
        }
        Volatile.Write(ref _callSentAt[step % 64], System.Diagnostics.Stopwatch.GetTimestamp());
        SendProgress([Slot, step, 1.5f]);
        Interlocked.Increment(ref Run.CallsSent);
    }

    /// <summary>The progress call alone, as a racing player sends one per right answer.</summary>
    public void SendCall()
    {
        var step = _turns++;
        Volatile.Write(ref _callSentAt[step % 64], System.Diagnostics.Stopwatch.GetTimestamp());
        SendProgress([Slot, step, 1.5f]);
        Interlocked.Increment(ref Run.CallsSent);
    }

    public long CallSentAt(int step) => Volatile.Read(ref _callSentAt[step % 64]);

    public long PropertySentAt(int step) => Volatile.Read(ref _propertySentAt[step % 64]);

    protected abstract void SetProperty(string key, int step);

    protected abstract void SendProgress(float[] argument);

    /// <summary>Latency of a progress call from the sender named in its argument.</summary>
    protected void CallArrived(float[]? argument, long receivedAt)
    {
        if (argument is not { Length: 3 }) return;
        Run.Calls.Record(Run.Sender(Room, (int)argument[0]).CallSentAt((int)argument[1]), receivedAt);
    }

    protected void PropertyArrived(string key, int step, long receivedAt)
    {
        if (step < 0 || key.Length < 5 || !int.TryParse(key.AsSpan(0, key.Length - 4), out var slot) || slot is < 0 or > 3) return;
        Run.Properties.Record(Run.Sender(Room, slot).PropertySentAt(step), receivedAt);
    }
}
