namespace Glyphrace.Game.Questions;

/// <summary>
/// Outcome of loading the question bank. A failure carries one Japanese line that the app
/// shows as it is, and the 1-based line of the data file that could not be read (0 when
/// the failure is not about a line).
/// </summary>
public sealed record BankLoadResult(bool Ok, string Message, int LineNumber, int WordCount)
{
    public static BankLoadResult Loaded(int wordCount) => new(true, "", 0, wordCount);

    public static BankLoadResult Failed(string message, int lineNumber = 0) => new(false, message, lineNumber, 0);
}
