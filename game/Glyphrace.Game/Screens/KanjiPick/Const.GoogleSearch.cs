namespace Glyphrace.Game;

public static partial class Const
{
    /// <summary>The web search a word is looked up with (a setting); the word goes in the query key "q".</summary>
    public static string GoogleSearch { get; set; } = "https://www.google.com/search";

    /// <summary>The search address for <paramref name="word"/>, the word escaped for a URL.</summary>
    public static string WebSearchUrl(string word) =>
        GoogleSearch + (GoogleSearch.Contains('?') ? "&" : "?") + "q=" + Uri.EscapeDataString(word);
}
