/*
 * Starts one attempt per Run and, when it fails, hands itself back to the ApiManager with the next
 * wait. Success, cancellation or the policy's attempt limit ends the loop.
 */
namespace Tessel.Network;

/// <summary>One request retried with back-off by <see cref="ApiManager.Retry"/>.</summary>
internal sealed class RetryingRequest(BackoffPolicy policy, Action<Action<string>, Action<NetworkErrorInfo>> attempt,
    Action<string>? onFinish, Action<NetworkErrorInfo>? onUnreachable, Action<NetworkErrorInfo>? onGiveUp)
{
    public RetryHandle Handle { get; } = new();

    public double DueAt { get; set; }

    public void Run(ApiManager manager)
    {
        // Fresh for each Run: the first callback settles the attempt and a later one is ignored.
        var ended = false;
        attempt(
            body =>
            {
                if (ended || Handle.IsCancelled) return;
                ended = true;
                Handle.Succeeded = true;
                Handle.Failures = 0;
                onFinish?.Invoke(body);
            },
            error =>
            {
                if (ended || Handle.IsCancelled) return;
                ended = true;
                Handle.Failures++;
                if (policy.TellsPlayerAt(Handle.Failures)) onUnreachable?.Invoke(error);
                if (policy.GivesUpAfter(Handle.Failures))
                {
                    onGiveUp?.Invoke(error);
                    return;
                }
                // With the default policy the waits run 1, 2, 4, 8, 16, then 30 seconds.
                manager.Schedule(this, policy.DelayAfter(Handle.Failures));
            });
    }
}
