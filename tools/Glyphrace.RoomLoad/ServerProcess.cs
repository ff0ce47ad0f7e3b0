using System.Diagnostics;
using System.Net.Http.Json;

namespace Glyphrace.RoomLoad;

/// <summary>A child _process running <see cref="LoadServer"/> on a loopback port.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly HttpClient _http;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
        _http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public Uri Address { get; }

    /// <summary>
    /// Starts the server; <paramref name="addresses"/> above one makes it listen on 127.0.0.1, 127.0.0.2, …
    /// as well, so that generators connecting to different addresses each have a loopback pair's ports.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string mode, int addresses = 1)
    {
        var port = Rooms.Hosting.LoopbackPort.Free();
        var _process = Process.Start(SelfCommand("serve", mode, port.ToString(), addresses.ToString()))
            ?? throw new InvalidOperationException("Could not start the server process.");
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line == "ready")
            {
                _ = ForwardOutput(_process);
                return new ServerProcess(_process, new Uri($"http://127.0.0.1:{port}"));
            }
            Console.WriteLine("server: " + line);
        }
        throw new InvalidOperationException("The server process ended before it was ready.");
    }

    /// <summary>This program again, with other arguments, its standard input and output redirected.</summary>
    public static ProcessStartInfo SelfCommand(params string[] arguments)
    {
        // Started as "dotnet Glyphrace.RoomLoad.dll" the _process path is the host; the assembly then goes first.
        var host = Environment.ProcessPath!;
        string[] all = Path.GetFileNameWithoutExtension(host) == "dotnet" ? [typeof(ServerProcess).Assembly.Location, .. arguments] : arguments;
        return new ProcessStartInfo(host, all)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
    }

    /// <summary>The address of the server on the <paramref name="index"/>th loopback address it listens on.</summary>
    public Uri AddressOn(int index) => new($"http://127.0.0.{index + 1}:{Address.Port}");

    /// <summary>Keeps reading what the server writes, so that its output never fills the pipe and stalls it.</summary>
    private static async Task ForwardOutput(Process _process)
    {
        var shown = 0;
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (shown++ < 40) Console.WriteLine("server: " + line);
        }
    }

    /// <summary>The server's memory and CPU time; <paramref name="collect"/> first collects garbage, for a memory reading.</summary>
    public async Task<ServerStats> StatsAsync(bool collect) => (await _http.GetFromJsonAsync<ServerStats>(collect ? "/stats?collect=1" : "/stats"))!;

    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
        _http.Dispose();
    }
}
