using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Tessel;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>
/// A word of the encyclopedia up close: the word, its reading, its genre, its English gloss and the
/// readings and meanings of each of its kanji, with a button that looks the word up on the web. While
/// the word is only met, its reading shows as "_"s and its kanji's readings stay hidden as well.
/// </summary>
public sealed class WordCardModal : BaseModal
{
    public const string NoGloss = "（辞書に載っていません）";
    public const int MaxKanjiRows = 4;

    public Text? wordText, readingText, genreText, glossText;
    public List<WordCardKanjiRow> kanjiRows = [];
    public Button? searchButton, closeButton;

    public KanjiQuestion? Word { get; private set; }
    public bool IsOwned { get; private set; }

    private static (Glyphrace.Engine.Resources.IResourceLoader Loader, WordDictionary Dictionary)? _cache;

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Close);
        searchButton?.OnClick.AddListener(() =>
        {
            if (Word is not null) AppManager.OpenURL(Const.WebSearchUrl(Word.kanji));
        });
    }

    /// <summary>Shows <paramref name="word"/>; its reading only when <paramref name="owned"/>.</summary>
    public void SetWord(KanjiQuestion word, bool owned)
    {
        Word = word;
        IsOwned = owned;
        var dictionary = Dictionary(World.Resources);
        if (wordText is not null)
        {
            wordText.Value = word.kanji;
            wordText.FontSize = word.kanji.Length >= 4 ? 120f : 150f;
        }
        if (readingText is not null) readingText.Value = owned ? word.yomi : word.GetAnswerReplaced();
        if (genreText is not null) genreText.Value = DataManager.I.GenreName(word.genre);
        if (glossText is not null) glossText.Value = dictionary.GlossOf(word)?.Gloss is { Length: > 0 } gloss ? gloss : NoGloss;
        var kanji = dictionary.KanjiOf(word.kanji);
        for (var i = 0; i < kanjiRows.Count; i++)
        {
            var shown = i < kanji.Count && i < MaxKanjiRows;
            kanjiRows[i].Node.SetActive(shown);
            if (shown) kanjiRows[i].Show(kanji[i], showReadings: owned);
        }
    }

    /// <summary>The dictionary of these resources, read once.</summary>
    public static WordDictionary Dictionary(Glyphrace.Engine.Resources.IResourceLoader resources)
    {
        if (_cache is { } cached && ReferenceEquals(cached.Loader, resources)) return cached.Dictionary;
        var loaded = WordDictionary.Load(resources);
        _cache = (resources, loaded);
        return loaded;
    }

    public override bool OnBackKey()
    {
        Close();
        return true;
    }

    public override bool OnConfirmKey() => OnBackKey();
}
