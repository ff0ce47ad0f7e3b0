namespace Glyphrace.BankBuilder.Sources;

/// <summary>
/// One IPADIC word: surface form, its word cost (lower means the analyser prefers it, so more common),
/// part-of-speech fields and the reading, converted to hiragana.
/// </summary>
public sealed record IpadicEntry(string Surface, int Cost, string PartOfSpeech, string Subclass1, string Subclass2,
    string Reading)
{
    public bool IsProperNoun => Subclass1 == "固有名詞";

    public bool IsPlace => IsProperNoun && Subclass2 == "地域";

    public bool IsPersonName => IsProperNoun && Subclass2 == "人名";

    public bool IsOrganisation => IsProperNoun && Subclass2 == "組織";
}
