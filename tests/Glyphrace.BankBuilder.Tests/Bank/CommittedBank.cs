/*
 * Gives the tests one way to reach the committed bank and genre table. The folder is resolved
 * once, but Text, Parsed and Genres read the disk on each access, so hold the result in a local
 * when looping.
 */
using Glyphrace.BankBuilder.Bank;
using Glyphrace.Engine.Resources;

namespace Glyphrace.BankBuilder.Tests.Bank;

/// <summary>The question data and genre table as committed in resources/.</summary>
internal static class CommittedBank
{
    public static string ResourcesFolder { get; } = ResourceFolder.Require();

    public static string BankPath => Path.Combine(ResourcesFolder, BankBuild.BankFileName);

    public static string Text => File.ReadAllText(BankPath);

    public static BankFile Parsed => BankFile.Parse(Text);

    /// <summary>
    /// Skips the header and splits on bare commas, so a comma inside a name would shift the fields
    /// after it.
    /// </summary>
    public static IReadOnlyList<(int Id, string Name, string Picture)> Genres =>
        File.ReadAllLines(Path.Combine(ResourcesFolder, "genres.csv")).Skip(1)
            .Select(line => line.Split(','))
            .Select(f => (int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture), f[1], f[2]))
            .ToList();
}
