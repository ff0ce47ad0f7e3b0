using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>
/// Which words the encyclopedia and the picker list, in which order: the whole bank or the owned
/// kanji, all genres or one, by id, by reading or by date. Words the bank no longer has are left
/// out, so that no row shows a hole. Sorts are stable: equal keys keep the order before.
/// </summary>
public static class KanjiPickList
{
    public const int AllGenres = -1;

    /// <summary>The encyclopedia's list (every word of the bank, or the owned ones in date order).</summary>
    public static List<int> Browse(KanjiQuestions bank, KanjiGetDatabase collection, int genre, KanjiPickModal.ORDER order)
    {
        if (genre == AllGenres)
        {
            return order switch
            {
                KanjiPickModal.ORDER.NAME => bank.data.OrderBy(w => w.yomi, bank.ReadingOrder).Select(w => w.id).ToList(),
                KanjiPickModal.ORDER.DATA => Known(bank, collection.data.Where(e => e.isGot).OrderBy(e => e.id).Select(e => e.id)),
                _ => bank.data.OrderBy(w => w.id).Select(w => w.id).ToList(),
            };
        }
        return (order switch
        {
            KanjiPickModal.ORDER.NAME => bank.GetKanjiIdsOrderByName(genre),
            KanjiPickModal.ORDER.DATA => bank.GetKanjiIdsOrderByData(genre),
            _ => bank.GetKanjiIdsOrderById(genre),
        }).Select(w => w.id).ToList();
    }

    /// <summary>The picker's list: the owned kanji only.</summary>
    public static List<int> Selectable(KanjiQuestions bank, KanjiGetDatabase collection, int genre, KanjiPickModal.ORDER order, LocalDateTexts dates)
    {
        if (genre == AllGenres)
        {
            var owned = collection.data.Where(e => e.isGot && bank.GetKanjiDataById(e.id) is not null);
            return (order switch
            {
                KanjiPickModal.ORDER.NAME => owned.OrderBy(e => bank.GetKanjiDataById(e.id)!.yomi, bank.ReadingOrder),
                // Over all genres the newest come first: what was just drawn is what a player looks for.
                KanjiPickModal.ORDER.DATA => owned.OrderByDescending(e => dates.TryRead(e.getData) ?? DateTime.MinValue),
                _ => owned.OrderBy(e => e.id),
            }).Select(e => e.id).ToList();
        }
        return (order switch
        {
            KanjiPickModal.ORDER.NAME => collection.GetKanjiIdsOrderByName(genre, bank),
            KanjiPickModal.ORDER.DATA => collection.GetKanjiIdsOrderByData(genre, bank, dates),
            _ => collection.GetKanjiIdsOrderById(genre, bank),
        }).Select(e => e.id).ToList();
    }

    /// <summary>
    /// The words of <paramref name="ids"/> whose reading starts with <paramref name="prefix"/>; only
    /// owned words take part, since the reading of any other word is hidden from the player.
    /// </summary>
    public static List<int> WithReadingPrefix(List<int> ids, string prefix, KanjiQuestions bank, KanjiGetDatabase collection)
    {
        var wanted = Normalise(prefix);
        if (wanted.Length == 0) return ids;
        return ids.Where(id => collection.IsGot(id)
                               && bank.GetKanjiDataById(id) is { } word
                               && Normalise(word.yomi).StartsWith(wanted, StringComparison.Ordinal)).ToList();
    }

    /// <summary>Katakana folded to hiragana, so that either finds the same words.</summary>
    private static string Normalise(string text)
    {
        var chars = text.Trim().ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (chars[i] is >= 'ァ' and <= 'ヶ') chars[i] = (char)(chars[i] - 0x60);
        return new string(chars);
    }

    private static List<int> Known(KanjiQuestions bank, IEnumerable<int> ids) => ids.Where(id => bank.GetKanjiDataById(id) is not null).ToList();
}
