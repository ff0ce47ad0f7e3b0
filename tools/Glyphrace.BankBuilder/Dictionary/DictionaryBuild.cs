/*
 * Extends the word card's two files with the words and kanji of the saved bank. One Run parses
 * EDICT and KANJIDIC itself and hands them to the other, which takes sources already loaded. That
 * one reads the bank from the resources folder, so the bank must be written before it is called.
 * DictionaryFiles merges the texts in memory, and Write then replaces the files one by one.
 */
using System.Text;
using Glyphrace.BankBuilder.Bank;
using Glyphrace.BankBuilder.Sources;

namespace Glyphrace.BankBuilder.Dictionary;

/// <summary>The "dictionary" command (also the last step of "build"): grows the word card's resources to the bank.</summary>
public static class DictionaryBuild
{
    public const string LicenceFileName = "glyphrace_words.txt";

    public static int Run(string edict, string kanjidic, string resources)
    {
        // The third source stays empty because glosses and kanji lines are made from EDICT and
        // KANJIDIC alone.
        var sources = new SourceData(EdictParser.Parse(EucJpText.ReadLines(edict)), KanjidicParser.Parse(EucJpText.ReadLines(kanjidic)), []);
        return Run(sources, resources);
    }

    public static int Run(SourceData sources, string resources)
    {
        var bank = BankFile.Load(Path.Combine(resources, BankBuild.BankFileName));
        var wordsPath = Path.Combine(resources, DictionaryFiles.WordsFileName);
        var kanjiPath = Path.Combine(resources, DictionaryFiles.KanjiFileName);
        // Both merges finish before the first write, so an error in either leaves both old files
        // as they were.
        var words = DictionaryFiles.MergeWords(Read(wordsPath), bank, sources);
        var kanji = DictionaryFiles.MergeKanji(Read(kanjiPath), bank, sources);
        Write(wordsPath, words);
        Write(kanjiPath, kanji);
        Directory.CreateDirectory(Path.Combine(resources, "licences"));
        Write(Path.Combine(resources, "licences", LicenceFileName), Licence);
        // The header and each entry end in a newline, so a header with two words gives 3 - 1 = 2.
        // Entries from earlier runs are counted too.
        var wordCount = words.Count(c => c == '\n') - 1;
        Console.WriteLine($"dictionary: {wordCount} of {bank.Lines.Count} words glossed, {kanji.Count(c => c == '\n') - 1} kanji");
        return 0;
    }

    public const string Licence = """
        グリフレース 単語カード辞書 (glyphrace_words.tsv, glyphrace_kanji.tsv)
        Glyphrace word card dictionary

        The English glosses of the question words (glyphrace_words.tsv) are taken from EDICT, and the
        readings and meanings of their kanji (glyphrace_kanji.tsv) from KANJIDIC, both files of the
        Electronic Dictionary Research and Development Group (EDRDG), shortened to their first senses
        by the Glyphrace bank builder (tools/Glyphrace.BankBuilder).

        EDICT, KANJIDIC
          Copyright Electronic Dictionary Research and Development Group.
          Used in conformance with the Group's licence: Creative Commons Attribution-ShareAlike 3.0
          (https://creativecommons.org/licenses/by-sa/3.0/). See https://www.edrdg.org/edrdg/licence.html
          and https://www.edrdg.org/wiki/index.php/JMdict-EDICT_Dictionary_Project.
          As works derived from these files, glyphrace_words.tsv and glyphrace_kanji.tsv are likewise
          licensed under Creative Commons Attribution-ShareAlike 3.0.

        """;

    /// <summary>
    /// Null for a missing file makes the merge start from the default header with no entries, which
    /// is how a first run creates it.
    /// </summary>
    private static string? Read(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;

    /// <summary>Through a temporary file, so an interrupted run never leaves half a file.</summary>
    private static void Write(string path, string text)
    {
        // Kept beside the target so that the move is a rename within one folder.
        var temporary = path + ".tmp";
        // No byte order mark, which would otherwise sit in front of the header's first column
        // name.
        File.WriteAllText(temporary, text, new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }
}
