using System.Text;
using Glyphrace.BankBuilder.Selection;

namespace Glyphrace.BankBuilder.Bank;

/// <summary>The genre table next to the question data: "id,name,picture", one genre per line in id order.</summary>
public static class GenreFile
{
    public const string Header = "id,name,picture";

    public static string Render(IReadOnlyList<Genre> genres)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var genre in genres) text.Append($"{genre.Id},{genre.Name},pictures/genres/{genre.PictureName}\n");
        return text.ToString();
    }
}
