using System.Diagnostics;

namespace Glyphrace.ServerBench;

/// <summary>Runs one request kind from many workers for a fixed time and records every latency.</summary>
public static class LoadRunner
{
    /// <param name="request">worker index, iteration → whether the answer was the expected one</param>
    public static async Task<LatencyStats> RunAsync(string name, int workers, TimeSpan duration, Func<int, int, Task<bool>> request)
    {
        var latencies = new List<double>[workers];
        var failures = new int[workers];
        var clock = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, workers).Select(async worker =>
        {
            var own = latencies[worker] = new List<double>(1 << 16);
            for (var iteration = 0; clock.Elapsed < duration; iteration++)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await request(worker, iteration);
                if (ok)
                {
                    own.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
                else
                {
                    failures[worker]++;
                }
            }
        }).ToArray();
        await Task.WhenAll(tasks);
        var seconds = clock.Elapsed.TotalSeconds;
        return LatencyStats.Of(name, latencies.SelectMany(l => l).ToList(), failures.Sum(), seconds);
    }
}
