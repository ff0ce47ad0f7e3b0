using Glyphrace.Game.Questions;

namespace Glyphrace.Server.Bots;

/// <summary>
/// The question bank the bots play with: the game's own file, which travels beside the server
/// (resources/glyphrace_data020210914.csv), or the repository's when the server runs from its build folder.
/// </summary>
public static class BankFile
{
    public static readonly string RelativePath = Path.Combine("resources", KanjiQuestions.ResourceName + ".csv");

    /// <summary>The bank's path, looked for beside the program and then in each folder above it.</summary>
    public static string? Find(string? startFolder = null)
    {
        for (var dir = new DirectoryInfo(startFolder ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, RelativePath);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string Read() =>
        File.ReadAllText(Find() ?? throw new FileNotFoundException($"The question bank {RelativePath} is not beside the server or above it."));
}
