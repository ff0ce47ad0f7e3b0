using System.Runtime.CompilerServices;
using Glyphrace.Engine.Hosting;
using Xunit;

namespace Glyphrace.Testing;

/// <summary>
/// Waits over headless frames for a named step, so that a failing wait says what it was waiting
/// for ("waiting for: the result card shows") instead of only that a condition failed.
/// </summary>
public static class FrameSteps
{
    /// <summary>The message a failed wait gives: the step's name, or the condition's own code when it has none.</summary>
    public static string WaitingFor(string step) => "waiting for: " + step;

    /// <summary>Steps <paramref name="host"/> until <paramref name="done"/> holds, failing with the step's name after <paramref name="maxFrames"/>.</summary>
    public static void Until(this HeadlessHost host, string step, Func<bool> done, int maxFrames = 60 * 60 * 10) =>
        Assert.True(host.RunUntil(done, maxFrames), WaitingFor(step));

    /// <summary>As <see cref="Until(HeadlessHost, string, Func{bool}, int)"/>, named by the condition's code.</summary>
    public static void Until(this HeadlessHost host, Func<bool> done, int maxFrames = 60 * 60 * 10,
        [CallerArgumentExpression(nameof(done))] string step = "") =>
        host.Until(step, done, maxFrames);
}
