using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Glyphrace.Rooms.Hosting;

/// <summary>
/// How many connections the web server keeps open at once, room and REST alike. Each is an open file, and a
/// process that runs out of files fails in places far from the network: an assembly the runtime loads on
/// first use cannot be read, and what depended on it stays broken after files are free again. So the
/// connections stop short of the file limit, and beyond the budget a new connection is refused at once.
/// Refusing and running out of files are each logged once when they begin and once when they end, never per
/// connection: a flood of connections must not become a flood of log lines.
/// </summary>
/// <param name="files">The file limit and the files open now; the process's own (<see cref="FileLimit"/>) unless given.</param>
public sealed class ConnectionBudget(IOptions<RoomServiceOptions> options, ILogger<ConnectionBudget> log, Func<(long? Limit, int Open)>? files = null)
{
    /// <summary>Files kept back at least for everything that is not a connection.</summary>
    public const int MinimumReserve = 256;

    private readonly Lock _gate = new();
    private int? _max;
    private int _open;
    private bool _refusing;
    private long _refused;
    private int _outOfFilesAt = -1;
    private long? _fileLimit;

    /// <summary>
    /// The budget, fixed the first time it is asked for (when the server binds its first address): the
    /// configured Rooms:MaxConnections if any, but never more than <see cref="DefaultMax"/> allows, because a
    /// process out of files can fail anywhere, the runtime included.
    /// </summary>
    public int Max => _max ?? Resolve();

    /// <summary>Connections open now.</summary>
    public int Open => Volatile.Read(ref _open);

    /// <summary>
    /// The budget when none is configured: the file limit less the files already open and a reserve for the
    /// files the process opens later (assemblies loaded on first use, the database and its journal, the log,
    /// Redis and silo links, each refused connection for the moment it is open). The reserve is an eighth of
    /// the limit and at least <see cref="MinimumReserve"/>, but never more than half of what is left, so a
    /// low limit still leaves some connections. No file limit, no budget.
    /// </summary>
    /// <param name="reserve">
    /// Files to keep back instead of an eighth (Rooms:FileReserve), for a host that knows it opens few others; never
    /// below <see cref="MinimumReserve"/>. 0 keeps the eighth.
    /// </param>
    public static int DefaultMax(long? fileLimit, int openFiles, int reserve = 0)
    {
        if (fileLimit is not { } limit) return int.MaxValue;
        var free = limit - openFiles;
        var kept = reserve > 0 ? Math.Max(MinimumReserve, reserve) : Math.Max(MinimumReserve, limit / 8);
        reserve = (int)Math.Min(kept, free / 2);
        return (int)Math.Clamp(free - reserve, 1, int.MaxValue);
    }

    /// <summary>Counts a new connection in, or says it is over the budget (and notes the refusal).</summary>
    public bool TryOpen()
    {
        var max = Max;
        var open = Interlocked.Increment(ref _open);
        if (open <= max)
        {
            if (_refusing || _outOfFilesAt >= 0) Eased(open, max);
            return true;
        }
        Interlocked.Decrement(ref _open);
        Interlocked.Increment(ref _refused);
        if (!_refusing)
        {
            lock (_gate)
            {
                if (!_refusing)
                {
                    _refusing = true;
                    log.LogWarning("The server has {Open} connections open, its limit (Rooms:MaxConnections {Max}); new connections are refused until some close", open - 1, max);
                }
            }
        }
        return false;
    }

    public void Close()
    {
        var open = Interlocked.Decrement(ref _open);
        if (_refusing || _outOfFilesAt >= 0) Eased(open, Max);
    }

    /// <summary>Accepting failed for want of files (or buffers); the listener waits before it tries again.</summary>
    public void OutOfFiles(Exception error)
    {
        lock (_gate)
        {
            if (_outOfFilesAt >= 0) return;
            _outOfFilesAt = Math.Max(1, Open);
            log.LogWarning("The process is out of open files with {Open} connections open ({Error}); new connections wait until files are free (connection limit {Max}, open-file limit {Limit})",
                Open, error.Message, Max, LimitText);
        }
    }

    /// <summary>
    /// An episode of refusals or of missing files ends once a tenth of the connections it began with have
    /// closed, not at the first one that does: at the limit, connections come and go all the time.
    /// </summary>
    private void Eased(int open, int max)
    {
        lock (_gate)
        {
            if (_refusing && open <= max - Math.Max(1, max / 10))
            {
                _refusing = false;
                log.LogInformation("Accepting new connections again ({Open} open); {Refused} were refused", open, Interlocked.Exchange(ref _refused, 0));
            }
            if (_outOfFilesAt >= 0 && open <= _outOfFilesAt - Math.Max(1, _outOfFilesAt / 10))
            {
                _outOfFilesAt = -1;
                log.LogInformation("Open files are available again ({Open} connections open)", open);
            }
        }
    }

    private int Resolve()
    {
        lock (_gate)
        {
            if (_max is { } known) return known;
            var configured = options.Value.MaxConnections;
            (_fileLimit, var openFiles) = (files ?? ReadFiles)();
            var allowed = DefaultMax(_fileLimit, openFiles, options.Value.FileReserve);
            var max = configured > 0 ? Math.Min(configured, allowed) : allowed;
            if (configured > allowed)
                log.LogWarning("Rooms:MaxConnections ({Configured}) is more than the open-file limit ({Limit}) leaves room for; up to {Max} are taken. Raise the limit (ulimit -n) for more",
                    configured, _fileLimit, max);
            if (max == int.MaxValue) log.LogInformation("No limit on open connections (the process has no open-file limit)");
            else log.LogInformation("Up to {Max} connections open at once (open-file limit {Limit}, {OpenFiles} files open now)", max, LimitText, openFiles);
            _max = max;
            return max;
        }
    }

    private static (long? Limit, int Open) ReadFiles() => (FileLimit.Current(), FileLimit.OpenNow() ?? 0);

    private string LimitText => _fileLimit?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none";
}
