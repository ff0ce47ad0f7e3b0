/*
 * Runs the whole bank build in one pass and returns the process result. Candidates chosen from the
 * dictionaries and word lists are merged with the bank on disk, and the outcome is printed and
 * checked before the resource tables are written. The order matters: the old bank must be loaded
 * before it is replaced, and a genre without words stops the run ahead of the first table. The
 * dictionary build comes last and decides the final result.
 */
using System.Text;
using Glyphrace.BankBuilder.Bank;
using Glyphrace.BankBuilder.Selection;
using Glyphrace.BankBuilder.Sources;

namespace Glyphrace.BankBuilder;

/// <summary>The "build" command: select words, merge them into the bank append-only, write the tables.</summary>
public static class BankBuild
{
    public const string BankFileName = "glyphrace_data020210914.csv";

    public static int Run(BuildOptions options)
    {
        var sources = SourceData.Load(options.Edict, options.Kanjidic, options.Ipadic);
        var lists = WordLists.Load(options.Lists);
        var rules = new WordRules(sources, lists.IsBlocked);
        var selector = new WordSelector(sources, rules);
        var candidates = selector.Select(lists.Words);

        var bankPath = Path.Combine(options.Resources, BankFileName);
        // A missing file loads as an empty bank, so a first run numbers its words from 1.
        var current = BankFile.Load(bankPath);
        var merged = BankMerger.Merge(current, candidates, GenreTable.All, otherReadings: rules.AllOtherReadings);
        // Merging only appends, so skipping the old line count leaves just the new words. The
        // report is written before the genre check, so a failed run can still be examined.
        if (options.Report is not null)
            File.WriteAllText(options.Report, Report(selector.Rejections, candidates, merged.Lines.Skip(current.Lines.Count)), new UTF8Encoding(false));
        Console.Write(CountTable.Render(merged.Lines, GenreTable.All));
        // A genre counts as empty only if neither old nor new lines use it. Returning 1 here
        // leaves the bank, genre and licence files as they were.
        var empty = GenreTable.All.Where(g => merged.Lines.All(l => l.Genre != g.Id)).ToList();
        if (empty.Count > 0)
        {
            Console.Error.WriteLine("ジャンルに単語がありません: " + string.Join(", ", empty.Select(g => g.Name)));
            return 1;
        }

        // Creating the subfolder also creates the resource folder above it, which the save on the
        // next line needs.
        Directory.CreateDirectory(Path.Combine(options.Resources, "licences"));
        merged.Save(bankPath);
        File.WriteAllText(Path.Combine(options.Resources, "genres.csv"), GenreFile.Render(GenreTable.All), new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(options.Resources, "licences", "glyphrace_data020210914.txt"),
            LicenceFile.Render(ReadIpadicCopying(options.Ipadic)), new UTF8Encoding(false));

        Console.WriteLine($"{current.Lines.Count} words kept, {merged.Lines.Count - current.Lines.Count} appended, {merged.Lines.Count} in all");
        // The word card's dictionary grows with the bank.
        return Dictionary.DictionaryBuild.Run(sources, options.Resources);
    }

    /// <summary>The licence file ends in stray non-ASCII bytes; the notice itself is plain ASCII.</summary>
    private static string ReadIpadicCopying(string folder)
    {
        // Latin-1 turns each byte into one character, so decoding cannot fail and the stray bytes
        // end up above '~', where the filter drops them. Carriage returns are dropped as well.
        var text = Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(folder, "COPYING")));
        return new string(text.Where(c => c is '\n' or '\t' or >= ' ' and <= '~').ToArray());
    }

    /// <summary>What the run turned away and what it added, for a person to read through before committing.</summary>
    private static string Report(IEnumerable<Rejection> rejections, IEnumerable<Candidate> proposed, IEnumerable<BankLine> added) =>
        string.Concat(rejections.Select(r => $"rejected\t{r.GenreKey}\t{r.Kanji}\t{r.Yomi}\t{r.Reason}\n"))
        + string.Concat(proposed.Select(c => $"proposed\t{GenreTable.All[c.Genre].Key}\t{c.Kanji}\t{c.Yomi}\t{c.Rank}\n"))
        + string.Concat(added.Select(l => $"added\t{GenreTable.All[l.Genre].Key}\t{l.Kanji}\t{l.Yomi}\t{l.Id}\n"));
}
