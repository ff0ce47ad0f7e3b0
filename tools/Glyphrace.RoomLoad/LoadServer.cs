using System.Diagnostics;
using Glyphrace.Rooms.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Glyphrace.RoomLoad;

/// <summary>The server side of a run, in a process of its own so that its memory can be read alone.</summary>
public static class LoadServer
{
    public static async Task RunAsync(int port, string mode, int addresses = 1)
    {
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls([.. Enumerable.Range(1, Math.Max(1, addresses)).Select(a => $"http://127.0.0.{a}:{port}")]);
        // The simulated players stand in for players on many machines, but all connect from loopback.
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Rooms:ConnectionsPerAddress"] = "1000000",
            ["Rooms:AddressRoomBurst"] = "1000000",
            ["Rooms:AddressRoomsPerMinute"] = "1000000",
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddConsole().SetMinimumLevel(LogLevel.Warning);
        // This host opens no database and few other files: a smaller reserve lets one process take 18,000
        // players and more under a 20,000-file limit.
        builder.Configuration["Rooms:FileReserve"] ??= "1000";
        if (mode == "rooms") builder.AddRoomService(builder.Configuration);
        else builder.Services.AddSignalR().AddMessagePackProtocol();
        var app = builder.Build();
        if (mode == "rooms") app.MapRoomService();
        else app.MapHub<BareHub>("/bare");
        app.MapGet("/stats", (HttpContext context) =>
        {
            // A full collection stops the server for a while: only memory readings ask for one, never during measuring.
            if (context.Request.Query["collect"] == "1")
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
            using var process = Process.GetCurrentProcess();
            return Results.Json(new ServerStats(process.WorkingSet64, GC.GetTotalMemory(false), process.TotalProcessorTime.TotalSeconds, GcFigures.Now()));
        });
        await app.StartAsync();
        Console.WriteLine("ready");
        // The parent ends this process by closing its standard input.
        await Console.In.ReadToEndAsync();
        await app.StopAsync();
    }
}
