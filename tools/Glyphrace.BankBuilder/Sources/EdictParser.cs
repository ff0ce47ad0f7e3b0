using System.Text.RegularExpressions;

namespace Glyphrace.BankBuilder.Sources;

/// <summary>
/// Reads EDICT lines: "HEADWORD [READING] /sense/sense/(P)/". Kana-only entries have no bracket and
/// read as their headword. Tags are the parenthesised codes anywhere in the senses, "(n,adj-no)" giving two.
/// </summary>
public static partial class EdictParser
{
    [GeneratedRegex(@"^(?<head>\S+)(?: \[(?<reading>[^\]]+)\])? /(?<senses>.*)/$")]
    private static partial Regex LinePattern();

    [GeneratedRegex(@"\(([A-Za-z0-9\-]+(?:,[A-Za-z0-9\-]+)*)\)")]
    private static partial Regex TagPattern();

    [GeneratedRegex(@"^\(\d+\)\s*")]
    private static partial Regex SenseNumber();

    public static IEnumerable<EdictEntry> Parse(IEnumerable<string> lines) =>
        lines.Select(ParseLine).OfType<EdictEntry>();

    /// <summary>The entry on one line, or null for the file header and anything that is not an entry.</summary>
    private static HashSet<string> TagsOf(string text)
    {
        var tags = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match tag in TagPattern().Matches(text))
            foreach (var part in tag.Groups[1].Value.Split(','))
                if (!char.IsDigit(part[0])) tags.Add(part);
        return tags;
    }

    public static EdictEntry? ParseLine(string line)
    {
        var match = LinePattern().Match(line);
        if (!match.Success) return null;
        var head = match.Groups["head"].Value;
        if (head.StartsWith('　') || head.StartsWith("？", StringComparison.Ordinal)) return null;
        var reading = match.Groups["reading"].Success ? match.Groups["reading"].Value : head;
        var sensesText = match.Groups["senses"].Value;
        var tags = TagsOf(sensesText);
        var firstSense = TagsOf(sensesText.Split('/')[0]);
        var senses = sensesText.Split('/')
            .Select(sense => SenseNumber().Replace(TagPattern().Replace(sense, "").Trim(), "").Trim())
            .Where(sense => sense.Length > 0 && !sense.StartsWith("EntL", StringComparison.Ordinal))
            .ToList();
        return new EdictEntry(head, reading, tags, firstSense, senses);
    }
}
