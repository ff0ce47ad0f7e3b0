/*
 * Guards the committed question bank as data, so a failure here usually points at a resource file
 * and not at code. Some tests load it through the game's KanjiQuestions and check the genres, the
 * answer options and the pools that wrong answers come from. Others parse the raw lines and check
 * their content, the glyphs in the game font, a hash over the released lines, and that a rebuild
 * gives the same text.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Glyphrace.BankBuilder.Bank;
using Glyphrace.BankBuilder.Selection;
using Glyphrace.BankBuilder.Text;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Questions;

namespace Glyphrace.BankBuilder.Tests.Bank;

/// <summary>Checks over the whole committed bank, with the game's own loader and answer options.</summary>
public class CommittedBankTests
{
    /// <summary>
    /// Both sources of randomness are seeded from the one argument, so a failing seed can be run
    /// again with the same draws. A failed load ends the test with the loader's own message.
    /// </summary>
    private static KanjiQuestions LoadWithGame(int seed)
    {
        var order = new Random(seed);
        var bank = new KanjiQuestions(new SeededRandom(seed), order.NextDouble, CultureInfo.GetCultureInfo("ja-JP"));
        var result = bank.Init(new FolderResourceLoader(CommittedBank.ResourcesFolder));
        Assert.True(result.Ok, result.Message);
        return bank;
    }

    [Fact]
    public void The_game_loads_the_bank_and_its_genres_run_from_zero_without_gaps()
    {
        var bank = LoadWithGame(1);
        var genres = CommittedBank.Genres;

        Assert.True(bank.data.Count >= 3000, $"{bank.data.Count} words");
        Assert.Equal(Enumerable.Range(0, genres.Count), genres.Select(g => g.Id));
        // Comparing the distinct genres with the full range checks two things: each genre has at
        // least one word, and no word points to a genre outside the table.
        Assert.Equal(Enumerable.Range(0, genres.Count), bank.data.Select(w => w.genre).Distinct().Order());
        Assert.Equal(GenreTable.All.Select(g => (g.Id, g.Name)), genres.Select(g => (g.Id, g.Name)));
        foreach (var genre in genres)
            Assert.True(File.Exists(Path.Combine(CommittedBank.ResourcesFolder, genre.Picture + ".png")), genre.Picture);
    }

    [Fact]
    public void Every_word_gets_three_different_options_of_which_only_its_own_reading_is_right()
    {
        foreach (var seed in new[] { 11, 2024 })
        {
            var bank = LoadWithGame(seed);
            foreach (var word in bank.data)
            {
                var options = bank.CreateAnswerOptions(word).Options;
                Assert.Equal(3, options.Count);
                Assert.True(options.Distinct().Count() == 3, $"{word.id} {word.kanji}: {string.Join("/", options)}");
                Assert.Single(options, o => o == word.yomi);
            }
        }
    }

    [Fact]
    public void Every_distractor_pool_is_drawn_from_the_words_own_genre_and_holds_no_repeats()
    {
        // Distinct pools make two equal wrong buttons impossible for any seed, not only for the seeds tried above.
        var bank = LoadWithGame(7);
        foreach (var word in bank.data)
        {
            var pool = bank.DistractorPool(word);
            // A wrong answer must be a real reading from the same genre and of the same length, or
            // a player could rule it out at sight.
            var neighbours = bank.data.Where(w => w.genre == word.genre && w.yomi.Length == word.yomi.Length).Select(w => w.yomi).ToHashSet();
            // A question shows three options and one is the right reading, so two more are needed
            // from the pool.
            Assert.True(pool.Count >= 2, $"{word.kanji}: pool of {pool.Count}");
            Assert.Equal(pool.Count, pool.Distinct().Count());
            Assert.DoesNotContain(word.yomi, pool);
            Assert.All(pool, reading => Assert.Contains(reading, neighbours));
        }
    }

    [Fact]
    public void Every_word_keeps_the_content_rules()
    {
        var lines = CommittedBank.Parsed.Lines;
        Assert.Equal(BankFile.Header, CommittedBank.Parsed.HeaderLine);
        Assert.Equal(lines.Count, lines.Select(l => l.Kanji).Distinct().Count());
        Assert.All(lines, line =>
        {
            Assert.True(Kana.IsAllKanji(line.Kanji), line.Text);
            Assert.True(Kana.IsAllHiragana(line.Yomi), line.Text);
            Assert.InRange(line.Yomi.Length, WordRules.MinReadingLength, WordRules.MaxReadingLength);
            // Putting the line together again from its parsed fields catches what the parser
            // tolerates, such as an extra fifth column.
            Assert.Equal($"{line.Id},{line.Kanji},{line.Yomi},{line.Genre}", line.Text);
        });
        // These are the groups the merger balances, by genre and reading length. A group that
        // falls below the minimum leaves its words with too little choice of wrong answers.
        var groups = lines.GroupBy(l => (l.Genre, l.Yomi.Length));
        Assert.All(groups, g => Assert.True(g.Count() >= GroupBalancer.MinGroupSize, $"genre {g.Key.Genre}, length {g.Key.Length}: {g.Count()} words"));
    }

    [Fact]
    public void The_games_font_draws_every_character_of_every_word_and_genre_name()
    {
        var fontPath = Path.Combine(CommittedBank.ResourcesFolder, "fonts", "MTLmr3m.ttf");
        Assert.True(File.Exists(fontPath), "the game font belongs in resources/fonts");
        var glyphs = FontCharacterMap.Read(File.ReadAllBytes(fontPath));
        Assert.Contains('漢', glyphs);
        Assert.DoesNotContain('鱏', glyphs);   // a kanji outside JIS X 0208: the reader reports what the font has, not everything

        // The comparison goes by UTF-16 unit, so a character outside the basic plane would show up
        // as two missing surrogate halves.
        var missing = CommittedBank.Parsed.Lines.SelectMany(l => l.Kanji + l.Yomi)
            .Concat(CommittedBank.Genres.SelectMany(g => g.Name))
            .Where(c => !glyphs.Contains(c)).Distinct().ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Players keep word ids, so the lines of every released bank stay as they are. The figure below
    /// is the released prefix: its line count and the SHA-256 of those lines (header included).
    /// Raise it with each release; never change the lines it covers.
    /// </summary>
    [Fact]
    public void The_released_lines_are_unchanged()
    {
        // The file holds a single line besides comments and blanks: the word count, a space, and
        // the hash. Single throws if there is no such line or more than one.
        var released = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "released-bank.txt"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split(' ')).Single();
        var words = int.Parse(released[0], CultureInfo.InvariantCulture);
        var lines = CommittedBank.Text.Split('\n');

        Assert.True(lines.Length > words, $"the bank has fewer than the {words} released words");
        var prefix = string.Join('\n', lines.Take(words + 1)) + "\n";
        Assert.Equal(released[1], Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(prefix))));
    }

    [Fact]
    public void Rebuilding_with_the_same_words_leaves_the_committed_file_as_it_is()
    {
        var current = CommittedBank.Parsed;
        // The words are offered in reverse, so the file can only come out the same if the merger
        // keeps the existing lines and does not rebuild them from its input.
        var again = current.Lines.Select(l => new Candidate(l.Kanji, l.Yomi, l.Genre, 0)).Reverse().ToList();
        Assert.Equal(CommittedBank.Text, BankMerger.Merge(current, again, GenreTable.All).Render());
    }
}
