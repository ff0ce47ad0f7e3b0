using Microsoft.AspNetCore.Connections;

namespace Glyphrace.Rooms.Hosting;

/// <summary>
/// Without a configured silo port the room service takes one that was free a moment before the silo
/// binds it (<see cref="LoopbackPort"/>); another process starting at the same time may take it in
/// between. Starting the host again picks another. Only the silo reports a bare
/// <see cref="AddressInUseException"/> (the web server wraps its own in an IOException), so a taken
/// web address still fails at once.
/// </summary>
public static class SiloPortRetry
{
    public const int Attempts = 3;

    /// <summary>Runs <paramref name="start"/> (which builds and starts a fresh host each time) until the silo finds its port free.</summary>
    public static async Task<T> StartAsync<T>(Func<Task<T>> start)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await start();
            }
            catch (AddressInUseException) when (attempt < Attempts)
            {
            }
        }
    }
}
