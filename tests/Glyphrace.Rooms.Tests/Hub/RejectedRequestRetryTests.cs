/*
 * Checks how RejectedRequestRetry.SendAsync treats a failing request, with lambdas that count
 * their own runs in place of a real grain call. A runtime rejection leads to another send until
 * the attempts run out, while a different exception ends it after one. The pause is passed in as a
 * delegate, so the tests record or skip it without waiting in real time.
 */
using System.Reflection;
using Glyphrace.Rooms.Hub;
using Orleans.Runtime;

namespace Glyphrace.Rooms.Tests.Hub;

public sealed class RejectedRequestRetryTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(RejectedRequestRetry.Attempts - 1, RejectedRequestRetry.Attempts)]
    public async Task A_request_rejected_undelivered_is_sent_again_after_a_growing_pause(int rejections, int sends)
    {
        var sent = 0;
        var pauses = new List<TimeSpan>();
        // With rejections = 1 the first run throws (1 <= 1) and the second returns "joined", so
        // sends is rejections + 1.
        var answer = await RejectedRequestRetry.SendAsync(
            () => ++sent <= rejections ? throw Rejection() : Task.FromResult("joined"),
            pause => { pauses.Add(pause); return Task.CompletedTask; });

        Assert.Equal("joined", answer);
        Assert.Equal(sends, sent);
        // Pauses are numbered from 1, one per rejection; with no rejection the range is empty, so
        // no pause may have been asked for.
        Assert.Equal(Enumerable.Range(1, rejections).Select(RejectedRequestRetry.Pause), pauses);
    }

    [Fact]
    public async Task A_room_that_keeps_rejecting_is_given_up_on_with_its_rejection()
    {
        var sent = 0;
        await Assert.ThrowsAsync<OrleansMessageRejectionException>(() =>
            RejectedRequestRetry.SendAsync<string>(() => { sent++; throw Rejection(); }, _ => Task.CompletedTask));
        Assert.Equal(RejectedRequestRetry.Attempts, sent);
    }

    /// <summary>A request that ran and failed may have changed the room: it is never sent twice.</summary>
    [Fact]
    public async Task A_request_that_failed_while_running_is_not_sent_again()
    {
        var sent = 0;
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            RejectedRequestRetry.SendAsync<string>(() => { sent++; throw new InvalidOperationException("the grain failed"); }, _ => Task.CompletedTask));
        Assert.Equal(1, sent);
    }

    /// <summary>The runtime's own rejection, as it raises it (only the runtime may make one).</summary>
    private static OrleansMessageRejectionException Rejection() =>
        (OrleansMessageRejectionException)Activator.CreateInstance(
            typeof(OrleansMessageRejectionException), BindingFlags.NonPublic | BindingFlags.Instance, null,
            ["Forwarding failed: tried to forward message for 2 times after \"DeactivateOnIdle was called.\" to invalid activation."], null)!;
}
