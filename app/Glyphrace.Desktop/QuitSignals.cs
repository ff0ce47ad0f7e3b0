using System.Runtime.InteropServices;

namespace Glyphrace.Desktop;

/// <summary>
/// Turns the terminal's stop signals into a quit request that the frame loop sees between frames,
/// so the game leaves through its normal exit (save, stop the embedded server) instead of dying.
/// </summary>
public static class QuitSignals
{
    public static IDisposable Register(CancellationTokenSource quit)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    quit.Cancel();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on every platform; the others are enough there.
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose() => all.ForEach(r => r.Dispose());
    }
}
