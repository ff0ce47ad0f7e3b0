using System.Diagnostics;

namespace Glyphrace.Desktop.Tests;

/// <summary>A game started from a terminal must end on Ctrl+C or SIGTERM through its normal exit.</summary>
public sealed class QuitSignalTests
{
    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public async Task A_stop_signal_ends_the_game_through_its_normal_exit(string name, int signal)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // A run started in the background of a script ignores Ctrl+C, and so does every process it
        // starts: the runtime keeps an inherited "ignore" for SIGINT, as a program started that way should.
        Skip.If(signal == 2 && IgnoredHere(signal), "SIGINT is ignored by this test run (started in the background), and the game inherits that");
        var data = Path.Combine(Path.GetTempPath(), "glyphrace-signal-" + Guid.NewGuid().ToString("N")[..8]);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // A closed port: no server is started here, so only the game's own signal handling is at work.
        foreach (var a in new[] { DesktopApp.Dll, "--headless", "--data", data, "--server", "http://127.0.0.1:9" }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var firstFrame = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (e.Data.Contains("first frame")) firstFrame.Set();
        };
        game.BeginErrorReadLine();
        var output = game.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(firstFrame.Wait(TimeSpan.FromSeconds(60)), "the game never drew its first frame");
            Assert.Equal(0, kill(game.Id, signal));
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"the game ignored {name}");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("headless:", await output);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Whether this process was started with <paramref name="signal"/> ignored (the kernel's mask, one bit a signal).</summary>
    private static bool IgnoredHere(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
