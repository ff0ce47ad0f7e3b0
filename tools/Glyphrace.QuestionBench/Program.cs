using System.Diagnostics;
using System.Globalization;
using System.Text;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Questions;

// Times the two costly steps of the question engine: loading the bank at start-up and building a
// four-player match (question list plus the options of all 36 questions). The match is built twice
// per seed, by the straightforward reference build ("before") and by the game's own ("after"), on
// the packaged bank and on a synthetic one, and the two must agree draw for draw.
// Usage: Glyphrace.QuestionBench [resources-folder] [synthetic-word-count] [matches]

var resources = args.Length > 0 ? args[0] : ResourceFolder.Find();
int syntheticWords = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
int matches = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 500;

var banks = new List<(string name, string text)>();
var packaged = resources is null ? null : new FolderResourceLoader(resources).LoadText(KanjiQuestions.ResourceName);
if (packaged is not null) banks.Add(("packaged bank", packaged));
else Console.WriteLine("packaged bank not found; pass the resources folder as the first argument");
banks.Add(("synthetic bank", SyntheticBank(syntheticWords)));

foreach (var (name, text) in banks)
    if (!Run(name, text, matches)) return 1;
return 0;

static bool Run(string name, string text, int matches)
{
    var culture = CultureInfo.GetCultureInfo("ja-JP");
    KanjiQuestions NewBank(int keySeed) => new(new SeededRandom(1), new Random(keySeed).NextDouble, culture);

    var bank = NewBank(1);
    var loaded = bank.Load(text);
    if (!loaded.Ok)
    {
        Console.WriteLine(loaded.Message);
        return false;
    }
    var reference = new ReferenceQuestionBuilder(bank.data, new SeededRandom(1), new Random(1).NextDouble, bank.max_progress);
    Console.WriteLine($"{name}: {loaded.WordCount} words, {text.Length:N0} chars");

    var load = Measure(30, _ => NewBank(1).Load(text));
    Console.WriteLine($"  load bank                  {load}");

    // Sixteen tables of four random decks, taken in turn, so the figures cover many words.
    var picker = new Random(7);
    var rosters = Enumerable.Range(0, 16).Select(_ => Roster(bank, picker)).ToArray();

    var listBefore = Measure(matches, run => reference.SetRandomKanjiQuestions(run, rosters[run % rosters.Length]));
    var listAfter = Measure(matches, run => bank.SetRandomKanjiQuestions(run, rosters[run % rosters.Length]));
    Console.WriteLine($"  question list only  before {listBefore}");
    Console.WriteLine($"                      after  {listAfter}");

    var matchBefore = Measure(matches, run =>
    {
        reference.SetRandomKanjiQuestions(run, rosters[run % rosters.Length]);
        foreach (var question in reference.Questions) reference.CreateAnswerOptions(question);
    });
    var matchAfter = Measure(matches, run =>
    {
        bank.SetRandomKanjiQuestions(run, rosters[run % rosters.Length]);
        foreach (var question in bank.questions) bank.CreateAnswerOptions(question);
    });
    Console.WriteLine($"  36-question match   before {matchBefore}");
    Console.WriteLine($"                      after  {matchAfter}");
    Console.WriteLine($"  per question        before {matchBefore.Median / 36 * 1000:F1} µs, after {matchAfter.Median / 36 * 1000:F1} µs;"
        + $" {matchBefore.Median / matchAfter.Median:F1}× faster, {(double)matchBefore.BytesPerRun / Math.Max(1, matchAfter.BytesPerRun):F0}× less allocated");

    var mismatch = FirstMismatch(name, text, rosters, matches);
    Console.WriteLine(mismatch is null
        ? $"  before and after agree on every list, option, mask and generator state ({matches} matches)"
        : $"  DIFFERENT: {mismatch}");
    return mismatch is null;
}

// Fresh instances with the same display keys on both sides, so the on-screen order compares too.
static string? FirstMismatch(string name, string text, MatchRoster[] rosters, int matches)
{
    var culture = CultureInfo.GetCultureInfo("ja-JP");
    var bank = new KanjiQuestions(new SeededRandom(1), new Random(3).NextDouble, culture);
    bank.Load(text);
    var reference = new ReferenceQuestionBuilder(bank.data, new SeededRandom(1), new Random(3).NextDouble, bank.max_progress);
    for (int run = 0; run < matches; run++)
    {
        reference.SetRandomKanjiQuestions(run, rosters[run % rosters.Length]);
        bank.SetRandomKanjiQuestions(run, rosters[run % rosters.Length]);
        for (int i = 0; i < bank.questions.Count; i++)
        {
            var (expected, actual) = (reference.Questions[i], bank.questions[i]);
            if ((expected.id, expected.userIndex, expected.userName) != (actual.id, actual.userIndex, actual.userName))
                return $"{name}, seed {run}: question {i} is {actual.id}, expected {expected.id}";
            var (want, got) = (reference.CreateAnswerOptions(expected), bank.CreateAnswerOptions(actual));
            if (!want.Options.SequenceEqual(got.Options) || want.MaskPosition != got.MaskPosition)
                return $"{name}, seed {run}, question {i}: {string.Join("/", got.Options)}|{got.MaskPosition}, expected {string.Join("/", want.Options)}|{want.MaskPosition}";
        }
        if (reference.Random.Draws != bank.Random.Draws)
            return $"{name}, seed {run}: {bank.Random.Draws} draws, expected {reference.Random.Draws}";
    }
    return null;
}

static MatchRoster Roster(KanjiQuestions bank, Random picker)
{
    var records = Enumerable.Range(0, 4).Select(slot => DeckRecord(bank, picker, $"player{slot}")).ToArray();
    return new MatchRoster(4, [1, 2, 3, 4], key => records[int.Parse(key["userData".Length..], CultureInfo.InvariantCulture) - 1]);
}

static string DeckRecord(KanjiQuestions bank, Random picker, string name)
{
    var player = new PlayerStats { name = name };
    var ids = Enumerable.Range(1, bank.data.Count).OrderBy(_ => picker.Next()).Take(9);
    player.GetDeckByIndex().kanjiIds.AddRange(ids.Select(id => bank.GetKanjiDataById(id)!));
    return player.ToJson();
}

static Figures Measure(int runs, Action<int> action)
{
    // Warm-up, a whole pass and at least a second: the JIT compiles hot methods again once they
    // have run a while, and neither that nor first-touch costs belong to the steady figure.
    long warmUp = Stopwatch.GetTimestamp();
    for (int run = 0; run < runs || Stopwatch.GetElapsedTime(warmUp).TotalSeconds < 1; run++) action(run % runs);
    var times = new double[runs];
    long allocated = 0;
    for (int run = 0; run < runs; run++)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        action(run);
        times[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }
    Array.Sort(times);
    return new Figures(times, allocated / runs);
}


// Words shaped like the real bank: two-to-six-kana readings, one-to-four-kanji words, ten genres.
static string SyntheticBank(int words)
{
    var random = new Random(20210914);
    const string kana = "あいうえおかきくけこさしすせそたちつてとなにぬねのはひふへほまみむめもやゆよらりるれろわんがぎぐげござじずぜぞだでどばびぶべぼ";
    var text = new StringBuilder("no,kanji,yomi,genre\n");
    for (int i = 1; i <= words; i++)
    {
        var kanji = new string(Enumerable.Range(0, random.Next(1, 5)).Select(_ => (char)random.Next(0x4E00, 0x9FA0)).ToArray());
        var yomi = new string(Enumerable.Range(0, random.Next(2, 7)).Select(_ => kana[random.Next(kana.Length)]).ToArray());
        text.Append(i).Append(',').Append(kanji).Append(',').Append(yomi).Append(',').Append(random.Next(10)).Append('\n');
    }
    return text.ToString();
}

/// <summary>Sorted run times in milliseconds and the bytes one run allocated on average.</summary>
internal sealed record Figures(double[] Sorted, long BytesPerRun)
{
    public double Median => Quantile(0.5);

    public double Quantile(double q) => Sorted[Math.Min(Sorted.Length - 1, (int)(q * Sorted.Length))];

    public override string ToString() =>
        $"median {Median,7:F3} ms  p95 {Quantile(0.95),7:F3} ms  {BytesPerRun / 1024.0,8:F1} KiB allocated per run ({Sorted.Length} runs)";
}
