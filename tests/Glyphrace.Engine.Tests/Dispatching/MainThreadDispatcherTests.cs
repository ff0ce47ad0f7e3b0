/*
 * Checks that actions posted to a MainThreadDispatcher wait in a queue until Deliver or Tick runs
 * them on the calling thread. Order is kept for each posting thread, an exception in one action
 * goes to the log without stopping the rest, and whatever is posted during a delivery is left for
 * the next one. Most of the tests collect results in a plain list that the actions fill.
 */
using System.Collections.Concurrent;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Dispatching;
using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Tests.Dispatching;

public class MainThreadDispatcherTests
{
    private readonly EngineLog _log = new();
    private readonly MainThreadDispatcher _dispatcher;

    public MainThreadDispatcherTests() => _dispatcher = new MainThreadDispatcher(_log);

    [Fact]
    public void Nothing_runs_until_delivery_and_then_everything_in_post_order()
    {
        var ran = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // A for loop has a single i shared by all the lambdas. Without this copy, each action
            // would add 5, the value after the loop.
            int n = i;
            _dispatcher.Post(() => ran.Add(n));
        }
        Assert.Empty(ran);
        Assert.Equal(5, _dispatcher.Pending);
        _dispatcher.Tick(new Clock());
        Assert.Equal([0, 1, 2, 3, 4], ran);
        Assert.Equal(0, _dispatcher.Pending);
    }

    [Fact]
    public void Posts_from_many_threads_all_arrive_on_the_delivering_thread_each_thread_in_its_order()
    {
        const int threads = 8, perThread = 2000;
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Index)>();
        var wrongThread = new ConcurrentBag<int>();
        // Holds the workers back until all have been started, so that their posts really overlap.
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < perThread; i++)
            {
                int index = i;
                _dispatcher.Post(() =>
                {
                    // The bag is concurrent because an action on the wrong thread would add to it
                    // from there; the plain list below relies on all actions running on the
                    // delivering thread.
                    if (Environment.CurrentManagedThreadId != mainThread) wrongThread.Add(t);
                    seen.Add((t, index));
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        // Deliver while the workers are still posting, as frames would.
        while (workers.Any(w => w.IsAlive)) _dispatcher.Deliver();
        workers.ForEach(w => w.Join());
        // A worker may post between the last delivery in the loop and its end. Once all have been
        // joined nothing new can arrive, so this call empties the queue.
        _dispatcher.Deliver();

        Assert.Empty(wrongThread);
        Assert.Equal(threads * perThread, seen.Count);
        // GroupBy keeps the order within each group, so this checks 0 to 1999 for each thread and
        // leaves the interleaving between threads open.
        foreach (var group in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(s => s.Index));
    }

    [Fact]
    public void A_failing_action_is_reported_and_the_others_still_run()
    {
        var ran = new List<string>();
        _dispatcher.Post(() => ran.Add("first"));
        _dispatcher.Post(() => throw new InvalidOperationException("bad answer"));
        _dispatcher.Post(() => ran.Add("third"));
        // The count includes the action that threw: three were taken from the queue, though only
        // two added an entry.
        Assert.Equal(3, _dispatcher.Deliver());
        Assert.Equal(["first", "third"], ran);
        Assert.Equal(["bad answer"], _log.Recent.Select(e => e.Exception?.Message));
    }

    [Fact]
    public void Actions_posted_during_delivery_wait_for_the_next_frame()
    {
        var ran = new List<string>();
        _dispatcher.Post(() =>
        {
            ran.Add("outer");
            _dispatcher.Post(() => ran.Add("inner"));
            _dispatcher.Deliver(); // asking again from inside does not run anything early
        });
        _dispatcher.Deliver();
        Assert.Equal(["outer"], ran);
        _dispatcher.Deliver();
        Assert.Equal(["outer", "inner"], ran);
    }
}
