namespace Glyphrace.BankBuilder.Selection;

/// <summary>
/// A genre of the bank. Words of a reading length that is too thin in this genre move to
/// <see cref="FoldInto"/> (a genre whose words make plausible neighbours) or, when it is null, are left out.
/// <see cref="Emblem"/> and <see cref="Colour"/> dress the genre's picture.
/// </summary>
public sealed record Genre(int Id, string Name, string Key, char Emblem, string Colour, int? FoldInto)
{
    public string PictureName => $"genre_{Id}";
}
