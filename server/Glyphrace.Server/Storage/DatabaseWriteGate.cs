namespace Glyphrace.Server.Storage;

/// <summary>
/// Lets one write at a time reach a SQLite file. SQLite has a single writer anyway; waiting
/// here, in arrival order, replaces its busy-retry sleeps, which gave some updates second-long
/// waits under load. PostgreSQL writes are not held back.
/// </summary>
public sealed class DatabaseWriteGate(DatabaseTarget target)
{
    private readonly SemaphoreSlim? _gate = target.Provider == DatabaseProvider.Sqlite ? new SemaphoreSlim(1, 1) : null;

    public async Task<IDisposable> EnterAsync(CancellationToken cancellationToken)
    {
        if (_gate is null)
        {
            return Released.Instance;
        }
        await _gate.WaitAsync(cancellationToken);
        return new Release(_gate);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                gate.Release();
            }
        }
    }

    private sealed class Released : IDisposable
    {
        public static readonly Released Instance = new();

        public void Dispose()
        {
        }
    }
}
