/*
 * Runs redis-server as a child process and reports its address once it accepts connections.
 * StartAsync picks a port, launches the server and probes that port until a TCP connection
 * succeeds, so a returned instance can be used at once. The instance owns the process, and
 * DisposeAsync kills it.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Glyphrace.Rooms.Hosting;

namespace Glyphrace.ClusterDrill;

/// <summary>A throwaway redis-server on a free loopback port, with nothing saved to disk; ended with the drill.</summary>
public sealed class LocalRedis : IAsyncDisposable
{
    private readonly Process _process;

    private LocalRedis(Process process, int port)
    {
        _process = process;
        Address = $"127.0.0.1:{port}";
    }

    /// <summary>"127.0.0.1:port", as Rooms:Redis takes it.</summary>
    public string Address { get; }

    public static async Task<LocalRedis> StartAsync(string directory)
    {
        var port = LoopbackPort.Free();
        var start = new ProcessStartInfo("redis-server", ["--bind", "127.0.0.1", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--save", "", "--appendonly", "no", "--dir", directory, "--maxclients", "10000"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start (is it installed?)");
        // Keeps emptying the redirected output; otherwise the server's log could fill the pipe and
        // block it.
        _ = process.StandardOutput.ReadToEndAsync();
        // Up to 100 tries with a 100 ms pause after each refusal, so roughly ten seconds; a server
        // that has already exited ends the loop early.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync("127.0.0.1", port);
                return new LocalRedis(process, port);
            }
            catch (SocketException)
            {
                if (process.HasExited) break;
                await Task.Delay(100);
            }
        }
        throw new InvalidOperationException("redis-server did not open its port");
    }

    public async ValueTask DisposeAsync()
    {
        // A kill loses nothing needed, as persistence is off. Waiting afterwards means the process
        // is gone when disposal completes.
        if (!_process.HasExited) _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
