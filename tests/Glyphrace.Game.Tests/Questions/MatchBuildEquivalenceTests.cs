using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Shell;
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Questions;

/// <summary>
/// The game's match build against the straightforward reference build: the same question list,
/// the same options in the same order, the same mask positions and the generator left in the same
/// state. Machines of one match that ran different builds would fall out of step, so any
/// difference, even in the order of ties, is a fault.
/// </summary>
public class MatchBuildEquivalenceTests
{
    private static readonly Lazy<string> ShippedBank = new(() =>
        new FolderResourceLoader(ShellWorld.RepositoryResources()).LoadText(KanjiQuestions.ResourceName)
        ?? throw new FileNotFoundException(KanjiQuestions.ResourceName));

    // The reference's pools of shipped words, shared by the cases of this class (they run one at a time).
    private static readonly Dictionary<(int id, bool isReverse), List<string>> ShippedPools = [];

    private static readonly string[] Names = ["あおい", "はると", "ゆい", "そうた"];

    public enum DeckSet
    {
        FourRandomDecks,
        TwoPlayers,
        ThreePlayersAndFiller,
        GoneAndUnreadablePlayers,
        SharedAndUnknownWords,
        ReverseQuestions,
    }

    [Theory]
    [InlineData(DeckSet.FourRandomDecks)]
    [InlineData(DeckSet.TwoPlayers)]
    [InlineData(DeckSet.ThreePlayersAndFiller)]
    [InlineData(DeckSet.GoneAndUnreadablePlayers)]
    [InlineData(DeckSet.SharedAndUnknownWords)]
    [InlineData(DeckSet.ReverseQuestions)]
    public void Two_hundred_matches_on_the_shipped_bank_draw_exactly_as_the_reference(DeckSet set)
    {
        // Both sides take their on-screen order from equal key sequences, so the order compares too.
        var bank = TestBanks.Load(ShippedBank.Value, displayKeys: new Random(5).NextDouble);
        bank.max_progress = set == DeckSet.TwoPlayers ? 18 : 36;
        var reference = new ReferenceQuestionBuilder(bank.data, new SeededRandom(), new Random(5).NextDouble, bank.max_progress, ShippedPools);
        for (int seed = 0; seed < 200; seed++)
        {
            var roster = Decks(set, bank, new Random(seed));
            reference.SetRandomKanjiQuestions(seed * 7919, roster);
            bank.SetRandomKanjiQuestions(seed * 7919, roster);
            Assert.Equal(Described(reference.Questions), Described(bank.questions));
            Assert.Equal(reference.Random.Draws, bank.Random.Draws);

            if (set == DeckSet.ReverseQuestions)
                for (int i = 1; i < bank.questions.Count; i += 2)
                    reference.Questions[i].isReverse = bank.questions[i].isReverse = true;
            var expected = reference.Questions.Select(q => Described(reference.CreateAnswerOptions(q))).ToList();
            var actual = bank.questions.Select(q => Described(bank.CreateAnswerOptions(q))).ToList();
            Assert.Equal(expected, actual);
            Assert.Equal(NextDraws(reference.Random), NextDraws(bank.Random));
        }
    }

    [Fact]
    public void Every_word_of_the_shipped_bank_gets_the_reference_pools_in_both_directions()
    {
        var bank = TestBanks.Load(ShippedBank.Value);
        var reference = new ReferenceQuestionBuilder(bank.data, new SeededRandom(), () => 0, bank.max_progress);
        foreach (var word in bank.data)
            foreach (var question in new[] { word, Reversed(word) })
            {
                Assert.Equal(reference.DistractorPool(question), bank.DistractorPool(question));
                Assert.Equal(reference.CreateDummyAnswerListByRandom(question), bank.CreateDummyAnswerListByRandom(question));
            }
        // The similarity lists at ceilings where readings of six to eight kana with one kana in
        // common come in, and beyond the range the options use.
        foreach (var word in bank.data.Where((_, i) => i % 5 == 0))
            foreach (int ceiling in new[] { 0, 1, 13, 15, 17, 19, 34, 101 })
                Assert.Equal(reference.CreateDummyAnswerListByDistance(word, ceiling), bank.CreateDummyAnswerListByDistance(word, ceiling));
        Assert.Equal(0, bank.Random.Draws);
    }

    [Theory]
    // Nothing to pick from, and a cascade that only its loosest filter satisfies.
    [InlineData("漢字:かんじ:0;時計:とけい:1")]
    [InlineData("漢字:かんじ:0;時計:とけい:1;空:そら:1;図書館:としょかん:2;森:もり:2;漢字:かんじ:1")]
    // Repeated readings within a genre and the answer's reading in other genres.
    [InlineData("漢字:かんじ:0;感じ:かんじ:0;幹事:かんじ:1;海辺:うみべ:0;海辺:うみべ:0;花火:はなび:0;海部:うみべ:2;花日:はなび:0")]
    // Six, seven and eight kana, where one kana in common stays under the higher ceilings.
    [InlineData("問:あいうえおか:0;甲:かきくけこさ:0;乙:あきくけこさ:0;丙:あしすせそた:0;丁:あなにぬねの:0;戊:いうえおかき:0;" +
        "己:あいうえおかき:1;庚:さしすせそたち:1;辛:あしすせそたち:1;壬:いうえおかきく:1;癸:あいうえおかきく:2;子:さしすせそたちつ:2;丑:いうえおかきくけ:2")]
    // Text beyond kana: katakana, Latin letters, surrogate pairs and a reading longer than any table on the stack.
    [InlineData("猫:ネコ:0;犬:イヌ:0;鳥:トリ:0;a:abc:1;b:abd:1;c:xyz:1;d:😀😁:2;e:😀😂:2;f:😃😄:2;g:ああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああ:3;" +
        "h:いいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいいい:3;i:ああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああああい:3")]
    public void Small_banks_with_odd_words_get_the_reference_pools_and_options(string words)
    {
        var text = TestBanks.Csv(words.Split(';').Select(w => w.Split(':')).Select(f => (f[0], f[1], int.Parse(f[2]))).ToArray());
        var questions = TestBanks.Load(text).data.SelectMany(w => new[] { w, Reversed(w) })
            .Append(new KanjiQuestion(0, "外", "そと", 7)) // a word of no loaded genre
            .ToList();
        for (int seed = 0; seed < 20; seed++)
        {
            // Display keys full of ties (and a NaN): equal keys must keep the options' built order.
            var bank = TestBanks.Load(text, seed, TiedKeys());
            var reference = new ReferenceQuestionBuilder(bank.data, new SeededRandom(seed), TiedKeys(), bank.max_progress);
            foreach (var question in questions)
            {
                Assert.Equal(reference.DistractorPool(question), bank.DistractorPool(question));
                Assert.Equal(reference.CreateDummyAnswerListByRandom(question), bank.CreateDummyAnswerListByRandom(question));
                foreach (int ceiling in new[] { 1, 17, 19, 60 })
                    Assert.Equal(reference.CreateDummyAnswerListByDistance(question, ceiling), bank.CreateDummyAnswerListByDistance(question, ceiling));
                Assert.Equal(Described(reference.CreateAnswerOptions(question)), Described(bank.CreateAnswerOptions(question)));
            }
            Assert.Equal(NextDraws(reference.Random), NextDraws(bank.Random));
        }
    }

    private static MatchRoster Decks(DeckSet set, KanjiQuestions bank, Random picker)
    {
        int[] Deck() => Enumerable.Range(0, 9).Select(_ => picker.Next(1, bank.data.Count + 1)).ToArray();
        string Record(int slot, int[] ids) => Players.WithDeck(Names[slot], bank, ids).ToJson();
        return set switch
        {
            DeckSet.TwoPlayers => Players.Roster(Record(0, Deck()), Record(1, Deck())),
            // The room holds three, so filler words draw after the decks.
            DeckSet.ThreePlayersAndFiller => Players.Roster(Record(0, Deck()), Record(1, Deck()), Record(2, Deck())),
            DeckSet.GoneAndUnreadablePlayers => Players.Roster(Record(0, Deck()), null, Record(2, Deck()), "{\"name\": 3"),
            DeckSet.SharedAndUnknownWords => SharedWords(),
            _ => Players.Roster(Record(0, Deck()), Record(1, Deck()), Record(2, Deck()), Record(3, Deck())),
        };

        MatchRoster SharedWords()
        {
            var shared = Deck();
            var withGap = Deck();
            var unknown = Players.WithDeck(Names[3], bank, withGap);
            unknown.GetDeckByIndex().kanjiIds[4] = new KanjiQuestion(bank.data.Count + 50, "無", "む", 0);
            return Players.Roster(Record(0, shared), Record(1, Deck()), Record(2, shared), unknown.ToJson());
        }
    }

    private static Func<double> TiedKeys() => TestBanks.CyclingKeys(0.5, double.NaN, 0.5, 0.1, 0.5, 0.5, 0.9);

    private static KanjiQuestion Reversed(KanjiQuestion word)
    {
        var copy = word.WithSetter(word.userIndex, word.userName);
        copy.isReverse = true;
        return copy;
    }

    private static List<string> Described(List<KanjiQuestion> questions) =>
        questions.Select(q => $"{q.id}/{q.userIndex}/{q.userName}").ToList();

    private static string Described(AnswerOptions options) => string.Join(",", options.Options) + "|" + options.MaskPosition;

    private static int[] NextDraws(SeededRandom random) => [random.Range(0, int.MaxValue), random.Range(0, int.MaxValue), random.Range(0, 1000)];
}
