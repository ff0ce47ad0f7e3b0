namespace Glyphrace.BankBuilder.Sources;

/// <summary>
/// One line of EDICT: a headword, one reading, its tags (all senses, and those of the first sense alone)
/// and its English senses.
/// </summary>
public sealed record EdictEntry(string Headword, string Reading, IReadOnlySet<string> Tags, IReadOnlySet<string> FirstSenseTags,
    IReadOnlyList<string> Senses)
{
    /// <summary>EDICT marks the words of its common-word lists with (P).</summary>
    public bool IsCommon => Tags.Contains("P");

    public bool HasTag(string tag) => Tags.Contains(tag);

    public bool HasAnyTag(IEnumerable<string> tags) => tags.Any(Tags.Contains);
}
