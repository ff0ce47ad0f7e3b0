using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Dispatching;

/// <summary>
/// Hands work from other threads (network and HTTP answers) to the main thread. <see cref="Post"/>
/// may be called from any thread; the actions run on the main thread between frames, in the order
/// they were posted. An action that throws is reported and the rest still run. Actions posted while
/// the queue is being delivered wait for the next frame, so a chain of posts cannot stall a frame.
/// </summary>
public sealed class MainThreadDispatcher : IFrameSystem
{
    private readonly object _gate = new();
    private readonly FrameFaults _faults;
    private List<Action> _queued = [];
    private List<Action> _delivering = [];
    private bool _inDelivery;

    public MainThreadDispatcher(EngineLog? log = null, Func<bool>? rethrowFaults = null) => _faults = new FrameFaults(log, rethrowFaults);

    /// <summary>Actions waiting for the next delivery.</summary>
    public int Pending
    {
        get { lock (_gate) return _queued.Count; }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _queued.Add(action);
    }

    public void Tick(Clock clock) => Deliver();

    /// <summary>Runs everything posted so far; returns how many actions ran.</summary>
    public int Deliver()
    {
        if (_inDelivery) return 0; // an action asked for delivery: the rest of the batch is already on its way
        List<Action> batch;
        lock (_gate)
        {
            if (_queued.Count == 0) return 0;
            batch = _queued;
            _queued = _delivering;
            _delivering = batch;
        }
        int count = batch.Count;
        _inDelivery = true;
        try
        {
            foreach (Action action in batch) Run(action);
        }
        finally
        {
            batch.Clear();
            _inDelivery = false;
        }
        _faults.ThrowPending();
        return count;
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            _faults.Report("an action handed to the main thread failed", exception);
        }
    }
}
