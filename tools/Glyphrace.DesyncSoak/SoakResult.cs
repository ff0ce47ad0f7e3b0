/*
 * Carries the totals of one soak run and writes them as an aligned text report; it computes
 * nothing itself, so whoever builds it must keep the counts in step with the outcome table and the
 * lists.
 */
namespace Glyphrace.DesyncSoak;

/// <summary>The figures of a soak: matches played and compared, desyncs (goal 0) and how the seats ended.</summary>
public sealed record SoakResult(int Started, int Completed, int Compared, int Desyncs, int Lists, int Broken, Dictionary<string, int> Outcomes, List<string> Desynced, List<string> ClientEnvironments)
{
    public void Print(TextWriter output)
    {
        output.WriteLine("client processes     " + string.Join(" | ", ClientEnvironments));
        output.WriteLine($"matches              {Completed} of {Started} completed, {Compared} with two or more lists to compare, {Lists} lists built");
        output.WriteLine($"desyncs              {Desyncs}");
        output.WriteLine($"matches without list {Broken}");
        // Most frequent outcome first; the sort is stable, so equal counts keep the dictionary's
        // own enumeration order.
        output.WriteLine("seat outcomes        " + string.Join(", ", Outcomes.OrderByDescending(o => o.Value).Select(o => $"{o.Key} {o.Value}")));
        foreach (var line in Desynced) output.WriteLine("  " + line);
    }
}
