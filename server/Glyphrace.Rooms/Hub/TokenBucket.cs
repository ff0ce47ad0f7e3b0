/*
 * Refills without a timer: each take first credits the time since the last one, under a lock.
 */
namespace Glyphrace.Rooms.Hub;

/// <summary>A rate limit: up to <c>burst</c> at once, refilled at <c>perSecond</c>.</summary>
public sealed class TokenBucket(double perSecond, int burst, TimeProvider time)
{
    private double tokens = burst;
    private long lastRefill = time.GetTimestamp();

    public bool TryTake()
    {
        lock (this)
        {
            var now = time.GetTimestamp();
            tokens = Math.Min(burst, tokens + time.GetElapsedTime(lastRefill, now).TotalSeconds * perSecond);
            // Moves on a refusal too, since that time is already credited; fractions stay in
            // tokens.
            lastRefill = now;
            if (tokens < 1) return false;
            tokens -= 1;
            return true;
        }
    }
}
