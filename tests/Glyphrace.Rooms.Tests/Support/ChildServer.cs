using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Glyphrace.Rooms.Tests.Support;

/// <summary>
/// The dedicated game server in a process of its own under a low open-file limit (prlimit), on a free
/// loopback port with a throwaway database; its log is kept line by line for the test to read.
/// </summary>
public sealed partial class ChildServer : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    private readonly DirectoryInfo _folder;
    private readonly List<string> _log = [];

    private ChildServer(Process process, DirectoryInfo folder)
    {
        _process = process;
        _folder = folder;
    }

    public Uri Address { get; private set; } = null!;

    public bool IsRunning => !_process.HasExited;

    public IReadOnlyList<string> Log
    {
        get
        {
            lock (_log) return [.. _log];
        }
    }

    /// <summary>Resident memory, from /proc.</summary>
    public long ResidentBytes =>
        long.Parse(File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith("VmRSS:"))["VmRSS:".Length..].Trim().Split(' ')[0]) * 1024;

    public static async Task<ChildServer> StartAsync(int openFiles, IDictionary<string, string> settings)
    {
        var folder = Directory.CreateTempSubdirectory("glyphrace-child-");
        var start = new ProcessStartInfo("prlimit")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { $"--nofile={openFiles}:{openFiles}", "dotnet", Path.Combine(AppContext.BaseDirectory, "Glyphrace.Server.dll"),
                     "--urls", "http://127.0.0.1:0", "--db", Path.Combine(folder.FullName, "glyphrace.db") })
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (key, value) in settings) start.Environment[key] = value;
        start.Environment["Logging__Console__FormatterName"] = "simple";
        var server = new ChildServer(Process.Start(start)!, folder);
        server._process.OutputDataReceived += (_, line) => server.Keep(line.Data);
        server._process.ErrorDataReceived += (_, line) => server.Keep(line.Data);
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline && server.IsRunning)
        {
            if (server.Log.Select(l => Listening().Match(l)).FirstOrDefault(m => m.Success) is { } listening)
            {
                server.Address = new Uri(listening.Groups[1].Value);
                return server;
            }
            await Task.Delay(20);
        }
        var log = string.Join('\n', server.Log);
        await server.DisposeAsync();
        throw new InvalidOperationException("The server did not start:\n" + log);
    }

    /// <summary>Lines of the log that contain <paramref name="text"/>.</summary>
    public int Count(string text) => Log.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Lines of the log that contain <paramref name="text"/>, once the first of them has come (the server writes its log a moment later).</summary>
    public async Task<int> CountWhenLoggedAsync(string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (Count(text) == 0 && DateTime.UtcNow < deadline && IsRunning) await Task.Delay(20);
        return Count(text);
    }

    public async ValueTask DisposeAsync()
    {
        if (IsRunning) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        _folder.Delete(recursive: true);
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_log) _log.Add(line);
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex Listening();
}
