using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Data;

/// <summary>
/// Nine owned kanji that a player brings into a match; they become the opponents' questions.
/// Each slot holds the full bank record, though readers use only its id.
/// </summary>
public sealed class Deck : IValidatedRecord
{
    public const int NUM_KANJI_PER_DECK = 9;

    public int cost;
    public string name = "";
    public List<KanjiQuestion> kanjiIds = [];

    /// <summary>For the JSON reader.</summary>
    public Deck()
    {
    }

    public Deck(string name) => this.name = name;

    /// <summary>Fills the deck with the starter kanji, slot i with the collection's entry i.</summary>
    public void Initilize(KanjiGetDatabase kanjiData, KanjiQuestions bank)
    {
        kanjiIds.Clear();
        for (int i = 0; i < NUM_KANJI_PER_DECK; i++)
        {
            var starter = kanjiData.GetInitKanji(i);
            var word = starter is null ? null : bank.GetKanjiDataById(starter.id);
            if (word is not null) kanjiIds.Add(word);
        }
    }

    /// <summary>
    /// Refills the deck with nine different owned kanji in random order. With fewer than nine
    /// different owned kanji no such deck exists: the deck is left as it was and false returned.
    /// </summary>
    public bool SetRandomKanji(KanjiGetDatabase kanjiData, KanjiQuestions bank)
    {
        int usable = kanjiData.data.Where(e => e.isGot && bank.GetKanjiDataById(e.id) is not null).Select(e => e.id).Distinct().Count();
        if (usable < NUM_KANJI_PER_DECK) return false;
        kanjiIds.Clear();
        while (kanjiIds.Count < NUM_KANJI_PER_DECK)
        {
            var pick = kanjiData.GetRandomGotKanji(bank.Random)!;
            while (IsContainsInDeck(pick.id) || bank.GetKanjiDataById(pick.id) is null)
                pick = kanjiData.GetRandomGotKanji(pick.id, bank.Random)!;
            kanjiIds.Add(bank.GetKanjiDataById(pick.id)!);
        }
        return true;
    }

    /// <summary>
    /// Puts a bank word into a slot (or appends it to a deck that is not full yet). A slot
    /// outside the deck or an id outside the bank changes nothing and gives false.
    /// </summary>
    public bool SetKanji(int index, int kanjiID, KanjiQuestions bank)
    {
        var word = bank.GetKanjiDataById(kanjiID);
        if (word is null || index < 0 || index >= NUM_KANJI_PER_DECK || index > kanjiIds.Count) return false;
        if (index == kanjiIds.Count) kanjiIds.Add(word);
        else kanjiIds[index] = word;
        return true;
    }

    /// <summary>
    /// Replaces the stored copies of the deck's words by this bank's records (only the ids of a
    /// stored deck count) and drops words the bank does not have. Returns how many were dropped.
    /// </summary>
    public int RelinkToBank(KanjiQuestions bank)
    {
        int before = kanjiIds.Count;
        kanjiIds = kanjiIds.Select(word => bank.GetKanjiDataById(word.id)).OfType<KanjiQuestion>().ToList();
        return before - kanjiIds.Count;
    }

    public bool IsContainsInDeck(int kanjiId) => kanjiIds.Any(word => word.id == kanjiId);

    string? IValidatedRecord.Validate()
    {
        if (kanjiIds.Count > NUM_KANJI_PER_DECK) return $"デッキ「{name}」の漢字が{kanjiIds.Count}個あります";
        return RecordJson.ValidateAll(kanjiIds, "kanjiIds");
    }
}
