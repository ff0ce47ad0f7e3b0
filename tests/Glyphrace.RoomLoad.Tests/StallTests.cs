using System.Diagnostics;
using System.Text;

namespace Glyphrace.RoomLoad.Tests;

/// <summary>
/// The load tool run as an operator runs it, against a server it starts that lets its players get nowhere: one
/// that keeps three connections (one of them the tool's own, for statistics) so no room of four ever fills, and
/// one that takes no progress call. The server inherits the setting from the tool's environment.
/// </summary>
public sealed class StallTests
{
    [Theory]
    [InlineData("Rooms__MaxConnections", "3", "0 of 8 players seated and none more for 2 s")]
    [InlineData("Rooms__CallNames__0", "Greeding", "progress calls sent while measuring and not one delivered")]
    public async Task A_server_that_lets_the_players_get_nowhere_ends_the_run_with_where_it_got_and_exit_code_3(string setting, string value, string reported)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Glyphrace.RoomLoad.dll"),
                     "--players", "8", "--seconds", "2", "--warmup", "0", "--rounds", "1", "--rooms-only", "--stall", "2" })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment[setting] = value;
        using var tool = Process.Start(start)!;
        var output = new StringBuilder();
        tool.OutputDataReceived += (_, line) => { lock (output) output.AppendLine(line.Data); };
        tool.ErrorDataReceived += (_, line) => { lock (output) output.AppendLine(line.Data); };
        tool.BeginOutputReadLine();
        tool.BeginErrorReadLine();

        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await tool.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            tool.Kill(entireProcessTree: true);
            Assert.Fail("The load tool kept running against a server that seats nobody:\n" + output);
        }

        var text = output.ToString();
        Assert.Equal(3, tool.ExitCode);
        Assert.Contains("STALLED (room service", text);
        Assert.Contains(reported, text);
    }
}
