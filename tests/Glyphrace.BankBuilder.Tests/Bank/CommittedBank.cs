using Glyphrace.BankBuilder.Bank;

namespace Glyphrace.BankBuilder.Tests.Bank;

/// <summary>The question data and genre table as committed in resources/.</summary>
internal static class CommittedBank
{
    public static string ResourcesFolder { get; } = FindResourcesFolder();

    public static string BankPath => Path.Combine(ResourcesFolder, BankBuild.BankFileName);

    public static string Text => File.ReadAllText(BankPath);

    public static BankFile Parsed => BankFile.Parse(Text);

    public static IReadOnlyList<(int Id, string Name, string Picture)> Genres =>
        File.ReadAllLines(Path.Combine(ResourcesFolder, "genres.csv")).Skip(1)
            .Select(line => line.Split(','))
            .Select(f => (int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture), f[1], f[2]))
            .ToList();

    private static string FindResourcesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glyphrace.sln"))) return Path.Combine(dir.FullName, "resources");
        throw new InvalidOperationException("the repository's resources folder was not found");
    }
}
