using System.Collections.Concurrent;

namespace Glyphrace.Bots;

/// <summary>
/// Runs the work of one bot one piece at a time, in the order it was posted, on the thread pool. Timers and the
/// room client's "something to dispatch" arrive on any thread; through this queue a bot's state is only ever
/// touched by one thread at a time, without a thread of its own and without a frame loop.
/// </summary>
internal sealed class SerialQueue(Action<Exception> onError, Action<long>? worked = null)
{
    private readonly ConcurrentQueue<Action> _work = new();
    private int _running;

    /// <summary>Nothing is waiting to run and nothing runs.</summary>
    public bool IsIdle => Volatile.Read(ref _running) == 0 && _work.IsEmpty;

    public void Post(Action work)
    {
        _work.Enqueue(work);
        if (Interlocked.CompareExchange(ref _running, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    private void Drain()
    {
        while (true)
        {
            while (_work.TryDequeue(out var work))
            {
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    work();
                }
                catch (Exception error) when (error is not OutOfMemoryException)
                {
                    onError(error);
                }
                worked?.Invoke(System.Diagnostics.Stopwatch.GetTimestamp() - started);
            }
            Volatile.Write(ref _running, 0);
            // Work posted after the queue looked empty but before it stood down is run now, not left behind.
            if (_work.IsEmpty || Interlocked.CompareExchange(ref _running, 1, 0) != 0) return;
        }
    }
}
