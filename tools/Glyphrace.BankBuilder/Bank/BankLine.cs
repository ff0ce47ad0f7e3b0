namespace Glyphrace.BankBuilder.Bank;

/// <summary>One word line of the question data: its id (line position, the first word being 1) and fields.</summary>
public sealed record BankLine(int Id, string Kanji, string Yomi, int Genre, string Text)
{
    public static BankLine Create(int id, string kanji, string yomi, int genre) =>
        new(id, kanji, yomi, genre, $"{id},{kanji},{yomi},{genre}");
}
