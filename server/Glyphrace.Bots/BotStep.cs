namespace Glyphrace.Bots;

/// <summary>
/// One pending step of a bot (the countdown's end, the next answer, the race's end), run on the bot's queue
/// when its time comes on the bots' clock. Starting it again or cancelling it drops what was pending, even a
/// step whose timer has fired but whose work has not run yet.
/// </summary>
internal sealed class BotStep(TimeProvider time, SerialQueue queue)
{
    private ITimer? _timer;
    private int _generation;

    public bool IsPending => _timer is not null;

    public void Start(TimeSpan due, Action action)
    {
        Cancel();
        var generation = _generation;
        _timer = time.CreateTimer(_ => queue.Post(() =>
        {
            if (generation != _generation) return;
            _timer?.Dispose();
            _timer = null;
            action();
        }), null, due > TimeSpan.Zero ? due : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    public void Cancel()
    {
        _generation++;
        _timer?.Dispose();
        _timer = null;
    }
}
