using System.Diagnostics;
using Glyphrace.Bots;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.InMemory;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Microsoft.Extensions.Time.Testing;

// What CPU opponents cost: `dotnet run -c Release --project tools/Glyphrace.BotBench -- --rooms 200`.
// Each room has one person (the master, who publishes the seed and ends the match) and three bots, on the
// in-memory room service with the server's rules; the bots' clock runs a whole two-minute match in steps of
// 50 ms. It prints the CPU time, the allocations and the memory per bot, so the network is left out.
var rooms = args.Length >= 2 && args[0] == "--rooms" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
const string Label = "Production-1.0";
var text = File.ReadAllText(Path.Combine(ResourceFolder.Require(), KanjiQuestions.ResourceName + ".csv"));
var bank = BotBank.Load(text);
var clock = new FakeTimeProvider(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
// The double counts every connection under one address; the people of a real server come from many, and its
// bots are not counted at all, so the limits per address are opened wide here.
var limits = new RoomLimits { ConnectionsPerAddress = rooms * 4 + 8, AddressRoomsPerMinute = rooms * 60, AddressRoomBurst = rooms + 8 };
var service = new InMemoryRoomService(limits, clock);
var pool = new BotPool(wake => service.CreateClient(wake), () => bank, clock, seed: 1);

var stats = new PlayerStats { name = "ひと" };
stats.userDecks[0].kanjiIds.AddRange(Enumerable.Range(1, 9).Select(id => bank.Word(id)!));
var people = new List<IRoomClient>();
for (var i = 0; i < rooms; i++)
{
    var person = service.CreateClient();
    person.JoinedRoom += () => person.SetProperty(MatchRoster.PlayerRecordKey(person.ActorNumber), RoomValue.Of(stats.ToJson()));
    person.Connect(Label);
    people.Add(person);
}
void Pump(int rounds = 1)
{
    for (var r = 0; r < rounds; r++)
    {
        SpinWait.SpinUntil(() => pool.Players.All(p => !p.IsBusy) && people.All(p => p is not RoomClient { PendingRequests: > 0 }), TimeSpan.FromSeconds(5));
        foreach (var p in people) p.Dispatch();
    }
}
Pump(3);
foreach (var p in people) p.CreateRoom(null, 4, isVisible: true);
Pump(3);
if (people.Any(p => !p.InRoom)) throw new InvalidOperationException("rooms not opened: " + string.Join(",", people.Where(p => !p.InRoom).Select(p => p.State).Distinct()));

GC.Collect();
GC.WaitForPendingFinalizers();
var before = GC.GetTotalMemory(forceFullCollection: true);
var allocated = GC.GetTotalAllocatedBytes(precise: true);
var cpu = Process.GetCurrentProcess().TotalProcessorTime;
var wall = Stopwatch.StartNew();

foreach (var p in people) pool.Fill(Label, p.CurrentRoom!.Name, 3);
Pump(5);
var inRoom = GC.GetTotalMemory(forceFullCollection: true);
var seeded = false;
var ended = new HashSet<IRoomClient>();
var step = TimeSpan.FromMilliseconds(50);
for (var t = TimeSpan.Zero; t < TimeSpan.FromMinutes(3) && pool.Players.Count > 0; t += step)
{
    clock.Advance(step);
    Pump();
    if (!seeded && t >= TimeSpan.FromSeconds(3))
    {
        foreach (var p in people)
        {
            p.SetProperty(RaceCalls.SeedKey, RoomValue.Of(people.IndexOf(p)));
            p.SetProperty(RaceCalls.TimeKey, RoomValue.Of(2));
        }
        seeded = true;
    }
    foreach (var p in people.Where(p => !ended.Contains(p) && p.CurrentRoom is { } room
        && Enumerable.Range(1, 3).All(slot => room.Properties.ContainsKey(RaceCalls.ClearTimeKey(slot)))))
    {
        p.SetProperty(RaceCalls.ClearTimeKey(0), RoomValue.Of(120f));
        p.SendCall(RaceCalls.ShowResult, CallTarget.All, RoomValue.Of(0));
        ended.Add(p);
    }
}
Pump(5);
wall.Stop();
var bots = pool.EndedCount;
var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
var reports = pool.Reports;
var perAnswer = reports.Sum(r => r.AnswerSeconds.Count) / (double)Math.Max(1, reports.Count);
var answers = perAnswer * bots;
Console.WriteLine($"rooms {rooms}, bots {bots} (still playing {pool.Players.Count}), about {answers:0} answers ({perAnswer:0.0} a bot), the last {reports.Count} ended by the result: {reports.Count(r => r.EndReason == "result")}");
Console.WriteLine($"the bots' own work: {pool.WorkTime.TotalMilliseconds:0} ms for {bots} two-minute matches, {pool.WorkTime.TotalMilliseconds / Math.Max(1, bots):0.00} ms a bot, {pool.WorkTime.TotalMilliseconds * 1000 / Math.Max(1, answers):0} µs an answer");
Console.WriteLine($"the whole process (the people, the room double and this driver's waits too): CPU {cpuUsed.TotalMilliseconds:0} ms, wall {wall.ElapsedMilliseconds} ms");
Console.WriteLine($"allocated {(GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1024.0 / Math.Max(1, bots):0.0} KiB per bot over its match, the people's and the double's share included");
Console.WriteLine($"held while in the room (after the joins): {(inRoom - before) / 1024.0 / Math.Max(1, bots):0.0} KiB per bot, rooms and people included");
