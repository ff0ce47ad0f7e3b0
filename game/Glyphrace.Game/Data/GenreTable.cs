namespace Glyphrace.Game.Data;

/// <summary>The genre names of the question bank ("genres" resource: id,name,picture).</summary>
public sealed class GenreTable
{
    public const string ResourceName = "genres";
    private readonly Dictionary<int, string> _names = [];

    public static GenreTable Parse(string? text)
    {
        var table = new GenreTable();
        if (text is null) return table;
        foreach (var line in text.Split('\n').Skip(1))
        {
            var parts = line.Trim().Split(',');
            if (parts.Length >= 2 && int.TryParse(parts[0], out var id)) table._names[id] = parts[1];
        }
        return table;
    }

    public int Count => _names.Count;

    /// <summary>The genre's name, or an empty text for a genre the table lacks.</summary>
    public string NameOf(int genre) => _names.TryGetValue(genre, out var name) ? name : "";
}
