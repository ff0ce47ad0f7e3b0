using System.Diagnostics.CodeAnalysis;
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Data;

/// <summary>
/// The player's kanji collection: at most one entry per bank id, in the order the kanji were
/// first met. It only grows. The sorted lists hold the stored entries themselves.
/// </summary>
public sealed class KanjiGetDatabase : IValidatedRecord
{
    /// <summary>How many kanji a new player starts with; they are the first entries.</summary>
    public const int StarterKanjiCount = Deck.NUM_KANJI_PER_DECK;

    public List<KanjiGetData> data = [];

    public void Clear() => data.Clear();

    /// <summary>Gives a new player nine different random kanji of the bank, owned.</summary>
    public void InitKanjiGetData(KanjiQuestions bank, LocalDateTexts dates)
    {
        // A bank with fewer words than the starter set cannot give nine different ones.
        int wanted = Math.Min(StarterKanjiCount, bank.data.Count - data.Select(e => e.id).Distinct().Count(id => bank.GetKanjiDataById(id) is not null));
        for (int n = 0; n < wanted; n++)
        {
            var word = bank.GetRandomKanji();
            while (Find(word.id) is not null) word = bank.GetRandomKanji();
            var now = dates.Now();
            data.Add(new KanjiGetData(word.id, true, true, now, now));
        }
    }

    /// <summary>Records a kanji met as a question; a kanji already in the collection is left as it is.</summary>
    public void AddFoundKanji(int kanjiGetDataId, LocalDateTexts dates)
    {
        if (Find(kanjiGetDataId) is null) data.Add(new KanjiGetData(kanjiGetDataId, false, true, "", dates.Now()));
    }

    /// <summary>Makes a kanji owned; obtaining it again only refreshes when it was got.</summary>
    public void AddGetKanji(int kanjiGetDataId, LocalDateTexts dates)
    {
        var entry = Find(kanjiGetDataId);
        if (entry is not null)
        {
            entry.isGot = true;
            entry.getData = dates.Today();
            return;
        }
        var now = dates.Now();
        data.Add(new KanjiGetData(kanjiGetDataId, true, true, now, now));
    }

    public bool IsFound(int id) => Find(id)?.isFound == true;

    public bool IsGot(int id) => Find(id)?.isGot == true;

    public int CountHavingKanji() => data.Count(e => e.isGot);

    public int CountHavingKanji(int filtter, KanjiQuestions bank) => OwnedOfGenre(filtter, bank).Count();

    public List<KanjiGetData> GetKanjiIdsOrderById() => data.OrderBy(e => e.id).ToList();

    public List<KanjiGetData> GetKanjiIdsOrderById(int filtter, KanjiQuestions bank) =>
        OwnedOfGenre(filtter, bank).OrderBy(e => e.id).ToList();

    /// <summary>Owned kanji of a genre by reading, in the device's text order.</summary>
    public List<KanjiGetData> GetKanjiIdsOrderByName(int filtter, KanjiQuestions bank) =>
        OwnedOfGenre(filtter, bank).OrderBy(e => bank.GetKanjiDataById(e.id)!.yomi, bank.ReadingOrder).ToList();

    /// <summary>
    /// Owned kanji of a genre by when they were got, oldest first. The stored texts are read back
    /// as times, since as text "2026/10/1" would sort before "2026/9/1"; texts that are no date
    /// come first.
    /// </summary>
    public List<KanjiGetData> GetKanjiIdsOrderByData(int filtter, KanjiQuestions bank, LocalDateTexts dates) =>
        OwnedOfGenre(filtter, bank).OrderBy(e => dates.TryRead(e.getData) ?? DateTime.MinValue).ToList();

    /// <summary>A uniformly drawn owned entry, or null when nothing is owned.</summary>
    public KanjiGetData? GetRandomGotKanji(SeededRandom random)
    {
        var owned = data.Where(e => e.isGot).ToList();
        return owned.Count == 0 ? null : owned[random.Range(0, owned.Count)];
    }

    /// <summary>A uniformly drawn owned kanji other than <paramref name="id"/>, as a new entry; null when there is none.</summary>
    public KanjiGetData? GetRandomGotKanji(int id, SeededRandom random)
    {
        var others = data.Where(e => e.isGot && e.id != id).ToList();
        if (others.Count == 0) return null;
        var pick = others[random.Range(0, others.Count)];
        return new KanjiGetData(pick.id, pick.isGot, pick.isFound, pick.getData, pick.foundData);
    }

    /// <summary>Starter kanji i (entry i), or null when the collection is shorter.</summary>
    public KanjiGetData? GetInitKanji(int i) => i >= 0 && i < data.Count ? data[i] : null;

    /// <summary>Development action: every bank kanji not yet present becomes owned.</summary>
    public void GetAllKanji(KanjiQuestions bank, LocalDateTexts dates)
    {
        foreach (var word in bank.data)
            if (Find(word.id) is null) data.Add(new KanjiGetData(word.id, true, true, "", dates.Now()));
    }

    /// <summary>Development action: every bank kanji not yet present becomes found.</summary>
    public void FoundAllKanji(KanjiQuestions bank, LocalDateTexts dates)
    {
        foreach (var word in bank.data) AddFoundKanji(word.id, dates);
    }

    public static bool TryFromJson(string? json, [NotNullWhen(true)] out KanjiGetDatabase? database, out string error) =>
        RecordJson.TryRead(json, GameJsonContext.Compact.KanjiGetDatabase, RecordJson.MaxStoredLength, "漢字コレクション", out database, out error);

    public string ToJson() => RecordJson.Write(this, GameJsonContext.Compact.KanjiGetDatabase);

    private KanjiGetData? Find(int id) => data.Find(e => e.id == id);

    private IEnumerable<KanjiGetData> OwnedOfGenre(int genre, KanjiQuestions bank) =>
        data.Where(e => e.isGot && bank.GetKanjiDataById(e.id)?.genre == genre);

    string? IValidatedRecord.Validate() => RecordJson.ValidateAll(data, "data");
}
