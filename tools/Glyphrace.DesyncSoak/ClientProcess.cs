using System.Globalization;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.DesyncSoak;

/// <summary>
/// A client process of the soak: a few headless game clients in this process's culture and time zone,
/// seats read from standard input, reports written to standard output, all pumped on one thread.
/// </summary>
public static class ClientProcess
{
    public static async Task<int> RunAsync(Uri server, int firstClient, int clients)
    {
        var folder = ResourceFolder.Find() ?? throw new DirectoryNotFoundException("resources folder not found (run inside the repository)");
        var resources = new FolderResourceLoader(folder);
        var culture = CultureInfo.CurrentCulture;
        var output = new object();
        void Report(string line)
        {
            lock (output) Console.Out.WriteLine(line);
        }
        var soakClients = new Dictionary<int, SoakClient>();
        for (var i = 0; i < clients; i++)
        {
            var id = firstClient + i;
            // Each machine's bank draws with its own generator and orders options on screen its own way.
            var bank = new KanjiQuestions(new SeededRandom(id), new Random(id * 13 + 1).NextDouble, culture);
            var loaded = bank.Init(resources);
            if (!loaded.Ok) throw new InvalidDataException(loaded.Message);
            soakClients[id] = new SoakClient(id, server, bank, Record(bank, id), Report);
        }
        Report($"ready {firstClient} {clients} culture={(culture.Name.Length == 0 ? "invariant" : culture.Name)} tz={TimeZoneInfo.Local.Id} " +
            $"invariant-globalization={Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT") ?? "0"}");

        var seats = new System.Collections.Concurrent.ConcurrentQueue<SeatPlan>();
        var reading = Task.Run(async () =>
        {
            while (await Console.In.ReadLineAsync() is { } line)
                if (line.StartsWith("seat ", StringComparison.Ordinal)) seats.Enqueue(SeatPlan.Parse(line));
        });
        while (!reading.IsCompleted || !seats.IsEmpty || soakClients.Values.Any(c => c.Busy))
        {
            var now = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
            while (seats.TryDequeue(out var seat)) soakClients[seat.Client].Take(seat, now);
            foreach (var client in soakClients.Values) client.Frame(now);
            await Task.Delay(2);
        }
        return 0;
    }

    /// <summary>A new player's record (starter decks) with the deck chosen by the client's number, written by the game's writer.</summary>
    private static string Record(KanjiQuestions bank, int id)
    {
        var collection = new KanjiGetDatabase();
        collection.InitKanjiGetData(bank, new LocalDateTexts(TimeProvider.System, CultureInfo.CurrentCulture));
        var stats = new PlayerStats();
        stats.InitPlayerStats(collection, bank);
        stats.name = "ソーク" + id.ToString(CultureInfo.InvariantCulture);
        stats.deckIndex = id % PlayerStats.DeckCount;
        return stats.ToJson();
    }
}
