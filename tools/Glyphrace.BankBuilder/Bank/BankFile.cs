using System.Globalization;
using System.Text;

namespace Glyphrace.BankBuilder.Bank;

/// <summary>
/// The question data resource: a header line, then one word per line as "number,kanji,reading,genre".
/// The game reads it the same way: ids are line positions, columns after the genre are ignored.
/// </summary>
public sealed class BankFile
{
    public const string Header = "id,kanji,yomi,genre";

    public BankFile(string header, IReadOnlyList<BankLine> lines)
    {
        HeaderLine = header;
        Lines = lines;
    }

    public string HeaderLine { get; }

    public IReadOnlyList<BankLine> Lines { get; }

    public static BankFile Empty { get; } = new(Header, []);

    public static BankFile Parse(string text)
    {
        var rows = text.Split('\n').Select(row => row.TrimEnd('\r')).ToList();
        if (rows.Count > 0 && rows[^1].Length == 0) rows.RemoveAt(rows.Count - 1);
        if (rows.Count == 0) return Empty;
        var lines = new List<BankLine>();
        for (var i = 1; i < rows.Count; i++)
        {
            var fields = rows[i].Split(',');
            if (fields.Length < 4 || !int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var genre))
                throw new FormatException($"line {i + 1} of the question data is malformed: '{rows[i]}'");
            lines.Add(new BankLine(i, fields[1], fields[2], genre, rows[i]));
        }
        return new BankFile(rows[0], lines);
    }

    public static BankFile Load(string path) => File.Exists(path) ? Parse(File.ReadAllText(path, Encoding.UTF8)) : Empty;

    public string Render()
    {
        var text = new StringBuilder(HeaderLine).Append('\n');
        foreach (var line in Lines) text.Append(line.Text).Append('\n');
        return text.ToString();
    }

    /// <summary>Writes through a temporary file so an interrupted run never leaves a half-written bank.</summary>
    public void Save(string path)
    {
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, Render(), new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }
}
