using System.Globalization;
using System.Text;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.RoomLoad;

/// <summary>
/// Player records as the game publishes them ("userData{n}"): new players' records with their four starter
/// decks from the shipped bank, written by the game's own writer, so each is the real 5–7 KB.
/// </summary>
public static class PlayerRecords
{
    public static string[] Build(int count, int seed)
    {
        var folder = ResourceFolder.Find() ?? throw new DirectoryNotFoundException("resources folder not found (run inside the repository)");
        var bank = new KanjiQuestions(new SeededRandom(seed), new Random(seed).NextDouble, CultureInfo.GetCultureInfo("ja-JP"));
        var loaded = bank.Init(new FolderResourceLoader(folder));
        if (!loaded.Ok) throw new InvalidDataException(loaded.Message);
        var dates = new LocalDateTexts(TimeProvider.System, CultureInfo.GetCultureInfo("ja-JP"));
        var records = new string[count];
        for (var i = 0; i < count; i++)
        {
            var collection = new KanjiGetDatabase();
            collection.InitKanjiGetData(bank, dates);
            var stats = new PlayerStats();
            stats.InitPlayerStats(collection, bank);
            stats.name = "ロード" + (i % 100).ToString(CultureInfo.InvariantCulture);
            stats.deckIndex = i % PlayerStats.DeckCount;
            records[i] = stats.ToJson();
        }
        return records;
    }

    public static int AverageBytes(string[] records) => (int)records.Average(r => Encoding.UTF8.GetByteCount(r));
}
