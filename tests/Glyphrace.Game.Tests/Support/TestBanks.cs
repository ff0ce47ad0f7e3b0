using System.Globalization;
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Tests.Support;

/// <summary>Small question banks and the world around them, each test with its own instances.</summary>
internal static class TestBanks
{
    /// <summary>Forty words in four genres; decks of the match tests use ids 1 to 36.</summary>
    public const string Forty = """
        no,kanji,yomi,genre
        1,漢字,かんじ,0
        2,山川,やまかわ,0
        3,海辺,うみべ,0
        4,花火,はなび,0
        5,電車,でんしゃ,1
        6,時計,とけい,1
        7,学校,がっこう,1
        8,先生,せんせい,1
        9,友達,ともだち,1
        10,図書館,としょかん,1
        11,東京,とうきょう,2
        12,大阪,おおさか,2
        13,京都,きょうと,2
        14,奈良,なら,2
        15,札幌,さっぽろ,2
        16,福岡,ふくおか,2
        17,名古屋,なごや,2
        18,横浜,よこはま,2
        19,神戸,こうべ,2
        20,仙台,せんだい,2
        21,料理,りょうり,0
        22,野菜,やさい,0
        23,果物,くだもの,0
        24,牛乳,ぎゅうにゅう,0
        25,砂糖,さとう,0
        26,醤油,しょうゆ,0
        27,味噌,みそ,0
        28,豆腐,とうふ,0
        29,納豆,なっとう,0
        30,寿司,すし,0
        31,天気,てんき,3
        32,雨傘,あまがさ,3
        33,台風,たいふう,3
        34,地震,じしん,3
        35,雪国,ゆきぐに,3
        36,夕焼,ゆうやけ,3
        37,朝日,あさひ,3
        38,月夜,つきよ,3
        39,星空,ほしぞら,3
        40,虹色,にじいろ,3
        """;

    public static readonly CultureInfo Japanese = CultureInfo.GetCultureInfo("ja-JP");

    /// <summary>A loaded bank with its own generator; display keys ascending, so options keep their built order.</summary>
    public static KanjiQuestions Load(string text, int seed = 1, Func<double>? displayKeys = null, List<string>? log = null)
    {
        var bank = new KanjiQuestions(new SeededRandom(seed), displayKeys ?? CyclingKeys(0.1, 0.2, 0.3), Japanese, log is null ? null : log.Add);
        var result = bank.Load(text);
        Assert.True(result.Ok, result.Message);
        return bank;
    }

    /// <summary>A bank text from (kanji, reading, genre) rows, with a header.</summary>
    public static string Csv(params (string kanji, string yomi, int genre)[] words) =>
        "h,k,y,g\n" + string.Join("\n", words.Select((w, i) => $"{i + 1},{w.kanji},{w.yomi},{w.genre}"));

    public static Func<double> CyclingKeys(params double[] keys)
    {
        int next = 0;
        return () => keys[next++ % keys.Length];
    }
}
