/*
 * Starts a private PostgreSQL server for one run and hands out the connection string to reach it.
 * StartAsync finds the installed binaries, prepares a data directory under the given work
 * directory, then runs initdb and pg_ctl in that order, and returns an instance only when both
 * succeed. DisposeAsync later runs pg_ctl again on the same directory, which is why the instance
 * keeps both paths. Each command goes through RunAsync, which turns a non-zero exit code into an
 * exception.
 */
using System.Diagnostics;
using System.Globalization;
using Glyphrace.Rooms.Hosting;

namespace Glyphrace.ClusterDrill;

/// <summary>
/// A throwaway PostgreSQL cluster in a directory of its own, listening on loopback only, trusted and
/// without fsync (nothing in it outlives the drill). Run as root, the server runs as the postgres user.
/// </summary>
public sealed class LocalPostgres : IAsyncDisposable
{
    private readonly string _bin;
    private readonly string _directory;
    private int _stopped;

    private LocalPostgres(string bin, string directory, int port)
    {
        _bin = bin;
        _directory = directory;
        // initdb makes only the standard databases, so glyphrace_drill must be created before this
        // string can open a connection.
        ConnectionString = $"Host=127.0.0.1;Port={port.ToString(CultureInfo.InvariantCulture)};Username=postgres;Database=glyphrace_drill";
    }

    public string ConnectionString { get; }

    public static async Task<LocalPostgres> StartAsync(string workDirectory)
    {
        // Null means either no such directory or no version in it with an initdb; both end in the
        // exception below.
        var initdb = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin", "initdb")).Where(File.Exists)
                .OrderBy(p => Version.TryParse(Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(p))), out var v) ? v : new Version()).LastOrDefault()
            : null;
        if (initdb is null) throw new InvalidOperationException("PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb); give --db instead");
        var bin = Path.GetDirectoryName(initdb)!;
        var directory = Path.Combine(workDirectory, "pg");
        Directory.CreateDirectory(directory);
        // Directories created by root belong to root, and initdb, run as postgres, could not write
        // to them.
        if (Environment.UserName == "root") await RunAsync("chown", "postgres", workDirectory, directory);
        var port = LoopbackPort.Free();
        await AsPostgres(initdb, "-D", directory, "-U", "postgres", "--auth=trust");
        // -w returns only once the server accepts connections, so callers can connect at once; -k
        // puts the Unix socket in the data directory.
        await AsPostgres(Path.Combine(bin, "pg_ctl"), "-D", directory, "-o",
            $"-c listen_addresses=127.0.0.1 -p {port.ToString(CultureInfo.InvariantCulture)} -k {directory} -c fsync=off -c max_connections=300",
            "-w", "-l", Path.Combine(directory, "server.log"), "start");
        return new LocalPostgres(bin, directory, port);
    }

    private static Task AsPostgres(string program, params string[] arguments) =>
        Environment.UserName == "root" ? RunAsync("runuser", ["-u", "postgres", "--", program, .. arguments]) : RunAsync(program, arguments);

    private static async Task RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        // Both pipes are read while the program runs, since a full pipe would block it and the
        // wait would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {await output}{await error}");
    }

    /// <summary>Stops the server once: the drill's own end and its exit handler both ask.</summary>
    public async ValueTask DisposeAsync()
    {
        // Exchange returns the old value: the first caller gets 0 and stops the server, later ones
        // get 1 and return without waiting.
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        try
        {
            // Immediate mode skips the shutdown checkpoint, acceptable because the data is not
            // used again.
            await AsPostgres(Path.Combine(_bin, "pg_ctl"), "-D", _directory, "-m", "immediate", "stop");
        }
        catch (InvalidOperationException error)
        {
            Console.WriteLine("PostgreSQL did not stop: " + error.Message);
        }
    }
}
