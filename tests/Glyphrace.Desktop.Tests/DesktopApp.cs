using System.Diagnostics;

namespace Glyphrace.Desktop.Tests;

/// <summary>Runs the built desktop app as its own process, the way a player starts it.</summary>
internal static class DesktopApp
{
    public static string Dll
    {
        get
        {
            // The test's own output holds the app and everything it needs next to the test assembly.
            var here = Path.Combine(AppContext.BaseDirectory, "Glyphrace.Desktop.dll");
            if (File.Exists(here)) return here;
            throw new FileNotFoundException("Glyphrace.Desktop.dll is not next to the tests", here);
        }
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => RunDll(Dll, timeout, args);

    /// <summary>Runs another program built next to the tests (a tool) as its own process.</summary>
    public static (int ExitCode, string Output) RunDll(string dll, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileNameWithoutExtension(dll)} did not finish within {timeout}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
