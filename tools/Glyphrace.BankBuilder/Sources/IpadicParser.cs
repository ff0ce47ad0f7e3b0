using Glyphrace.BankBuilder.Text;

namespace Glyphrace.BankBuilder.Sources;

/// <summary>
/// Reads the IPADIC seed CSV files (UTF-8): surface, left id, right id, cost, four part-of-speech fields,
/// conjugation type and form, base form, reading, pronunciation. Only nouns are of use to the bank.
/// </summary>
public static class IpadicParser
{
    public static IEnumerable<IpadicEntry> ReadNouns(string dictionaryFolder) =>
        Directory.EnumerateFiles(dictionaryFolder, "Noun*.csv")
            .OrderBy(path => path, StringComparer.Ordinal)
            .SelectMany(File.ReadLines)
            .Select(ParseLine)
            .OfType<IpadicEntry>();

    public static IpadicEntry? ParseLine(string line)
    {
        var fields = line.Split(',');
        if (fields.Length < 12 || !int.TryParse(fields[3], out var cost)) return null;
        return new IpadicEntry(fields[0], cost, fields[4], fields[5], fields[6], Kana.ToHiragana(fields[11]));
    }
}
