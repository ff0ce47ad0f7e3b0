/*
 * Starts a generator as a child process and turns its output lines into two tasks. Start launches
 * it and the constructor begins ReadAsync, which completes Ready and Result as the matching lines
 * arrive. The caller awaits Ready, calls Go, awaits Result and finally disposes. Both tasks fail
 * if the child stalls or its output ends early, so no caller is left waiting.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Glyphrace.RoomLoad;

/// <summary>A child generator process: its "ready", its "go", its result line or its stall message.</summary>
public sealed class GeneratorProcess : IAsyncDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Continuations run elsewhere, so that code awaiting these tasks cannot hold up the loop that
    /// reads the child's output.
    /// </summary>
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<GeneratorResult> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GeneratorProcess(Process process, string name)
    {
        _process = process;
        Name = name;
        _ = ReadAsync();
    }

    public string Name { get; }

    public Task Ready => _ready.Task;

    public Task<GeneratorResult> Result => _result.Task;

    /// <param name="gcHeaps">
    /// Above 0, the generator's server GC keeps this many heaps (<see cref="SharedMachineGc"/>); otherwise a heap
    /// per core with a gen0 budget large enough that it does not collect while it times deliveries.
    /// </param>
    public static GeneratorProcess Start(string name, int gcHeaps, params string[] arguments)
    {
        // The start info has to redirect standard input and output, since Go and ReadAsync use
        // both.
        var start = ServerProcess.SelfCommand(["generate", .. arguments]);
        if (gcHeaps > 0) start.WithHeaps(gcHeaps);
        else start.WithGen0Budget(SharedMachineGc.TimingGen0Budget);
        return new(Process.Start(start) ?? throw new InvalidOperationException("Could not start a generator."), name);
    }

    public void Go() => _process.StandardInput.WriteLine("go");

    private async Task ReadAsync()
    {
        // Reading goes on to the end of the output, even after the result, because a full pipe
        // would block the child.
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line == "ready") _ready.TrySetResult();
            else if (line.StartsWith("result ", StringComparison.Ordinal))
                _result.TrySetResult(JsonSerializer.Deserialize<GeneratorResult>(line["result ".Length..])!);
            else if (line.StartsWith("stall: ", StringComparison.Ordinal))
            {
                var stalled = new StallException($"{Name} {line}");
                // Both tasks fail, as a stall can come before or after "ready"; the one already
                // completed ignores the call.
                _ready.TrySetException(stalled);
                _result.TrySetException(stalled);
            }
            else Console.WriteLine($"  {Name}: {line}");
        }
        // After a normal run both tasks are complete and this changes nothing; it matters when the
        // child dies early.
        var ended = new InvalidOperationException($"{Name} ended without a result");
        _ready.TrySetException(ended);
        _result.TrySetException(ended);
    }

    public async ValueTask DisposeAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            // Closing the input ends a child still waiting for "go". One that has not exited after
            // 30 s is killed with its own children.
            _process.StandardInput.Close();
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (Exception)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }
}
