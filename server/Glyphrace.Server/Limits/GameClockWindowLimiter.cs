using System.Threading.RateLimiting;

namespace Glyphrace.Server.Limits;

/// <summary>
/// A fixed window of permits for one client, kept on the game clock. A window opens with the
/// first request after the last one closed; a refused request learns how long the window it hit
/// still lasts, so Retry-After says the real wait rather than the whole window.
/// </summary>
public sealed class GameClockWindowLimiter(TimeProvider time, int permitLimit, TimeSpan window) : RateLimiter
{
    private readonly Lock _gate = new();
    private readonly DateTimeOffset _createdAt = time.GetUtcNow();
    private DateTimeOffset? _windowEnds;
    private int _used;
    private long _granted;
    private long _refused;

    /// <summary>Idle once its window has closed: until then the partition must keep its count.</summary>
    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (_gate)
            {
                var now = time.GetUtcNow();
                var closedAt = _windowEnds ?? _createdAt;
                return now >= closedAt ? now - closedAt : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (_gate)
        {
            return new RateLimiterStatistics
            {
                CurrentAvailablePermits = OpenWindow(time.GetUtcNow()) ? permitLimit - _used : permitLimit,
                TotalSuccessfulLeases = _granted,
                TotalFailedLeases = _refused,
            };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(permitCount);
        lock (_gate)
        {
            var now = time.GetUtcNow();
            if (!OpenWindow(now))
            {
                _windowEnds = now + window;
                _used = 0;
            }
            if (_used + permitCount <= permitLimit)
            {
                _used += permitCount;
                _granted++;
                return WindowLease.Granted;
            }
            _refused++;
            return new WindowLease(false, _windowEnds!.Value - now);
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    private bool OpenWindow(DateTimeOffset now) => _windowEnds is { } ends && now < ends;

    private sealed class WindowLease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly WindowLease Granted = new(true, null);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            if (retryAfter is { } wait && metadataName == MetadataName.RetryAfter.Name)
            {
                metadata = wait;
                return true;
            }
            metadata = null;
            return false;
        }
    }
}
