using Orleans.Runtime;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// A room that is going away (it just ended, or was just looked for in vain) turns a request back
/// undelivered while the runtime places its next activation: a friend creating the room a moment after a
/// guest looked for it, or again after a match under the same pass phrase. A rejected request never ran,
/// so it is sent again, a little later each time, before the player is told the service failed.
/// </summary>
public static class RejectedRequestRetry
{
    public const int Attempts = 4;

    public static TimeSpan Pause(int attempt) => TimeSpan.FromMilliseconds(25 * attempt);

    public static async Task<T> SendAsync<T>(Func<Task<T>> send, Func<TimeSpan, Task> wait)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await send();
            }
            catch (OrleansMessageRejectionException) when (attempt < Attempts)
            {
                await wait(Pause(attempt));
            }
        }
    }
}
