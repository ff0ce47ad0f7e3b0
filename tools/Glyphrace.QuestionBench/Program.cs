using System.Diagnostics;
using System.Globalization;
using System.Text;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

// Times the two costly steps of the question engine: loading the bank at start-up and
// building a four-player match (question list plus the options of all 36 questions).
// Usage: Glyphrace.QuestionBench [resources-folder] [synthetic-word-count]

var resources = args.Length > 0 ? args[0] : ResourceFolder.Find();
int syntheticWords = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
var realBank = resources is not null && new FolderResourceLoader(resources).LoadText(KanjiQuestions.ResourceName) is not null;
string text = realBank ? new FolderResourceLoader(resources!).LoadText(KanjiQuestions.ResourceName)! : SyntheticBank(syntheticWords);

var culture = CultureInfo.GetCultureInfo("ja-JP");
var displayKeys = new Random(1);
KanjiQuestions NewBank() => new(new SeededRandom(1), displayKeys.NextDouble, culture);

var first = NewBank();
var result = first.Load(text);
if (!result.Ok)
{
    Console.WriteLine(result.Message);
    return 1;
}
Console.WriteLine($"bank: {(realBank ? "packaged resource" : "synthetic")}, {result.WordCount} words, {text.Length:N0} chars");

var loadTimes = Measure(30, () => NewBank().Load(text));
Console.WriteLine($"load bank:          median {Ms(loadTimes, 0.5)}  p95 {Ms(loadTimes, 0.95)}  (30 runs)");

var bank = first;
var picker = new Random(7);
var decks = Enumerable.Range(0, 4)
    .Select(slot => Deck(bank, picker, $"player{slot}"))
    .ToArray();
var roster = new MatchRoster(4, [1, 2, 3, 4], key => decks[int.Parse(key["userData".Length..], CultureInfo.InvariantCulture) - 1]);

long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
int seed = 0;
var matchTimes = Measure(200, () =>
{
    bank.SetRandomKanjiQuestions(seed++ % 1059, roster);
    foreach (var question in bank.questions) bank.CreateAnswerOptions(question);
});
long allocatedPerMatch = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 200;
var listTimes = Measure(200, () => bank.SetRandomKanjiQuestions(seed++ % 1059, roster));
Console.WriteLine($"question list only: median {Ms(listTimes, 0.5)}  p95 {Ms(listTimes, 0.95)}  (200 runs)");
Console.WriteLine($"36-question match:  median {Ms(matchTimes, 0.5)}  p95 {Ms(matchTimes, 0.95)}  (200 runs, list + all options)");
Console.WriteLine($"per question:       {matchTimes.Average() / 36 * 1000:F1} µs average; {allocatedPerMatch / 1024.0:F0} KiB allocated per match");
return 0;

static string Deck(KanjiQuestions bank, Random picker, string name)
{
    var player = new PlayerStats { name = name };
    var ids = Enumerable.Range(1, bank.data.Count).OrderBy(_ => picker.Next()).Take(9);
    player.GetDeckByIndex().kanjiIds.AddRange(ids.Select(id => bank.GetKanjiDataById(id)!));
    return player.ToJson();
}

static double[] Measure(int runs, Action action)
{
    action(); // warm-up: JIT and first-touch costs are not part of the steady figure
    var times = new double[runs];
    for (int i = 0; i < runs; i++)
    {
        var watch = Stopwatch.StartNew();
        action();
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return times;
}

static string Ms(double[] sorted, double quantile) =>
    $"{sorted[Math.Min(sorted.Length - 1, (int)(quantile * sorted.Length))]:F3} ms";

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
