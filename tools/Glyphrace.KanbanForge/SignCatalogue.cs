/*
 * Holds the fixed list of signs that the forge program walks from first to last, painting each
 * entry and writing its file name to the index in the same order. An entry's file name also seeds
 * its random detail in the painter, so renaming a sign changes its grain or chips as well as its
 * file.
 */
using SkiaSharp;

namespace Glyphrace.KanbanForge;

/// <summary>The signboards of the track: cheering words of a kanji race, half on wood, half on enamel.</summary>
public static class SignCatalogue
{
    /// <summary>
    /// Parses "#RRGGBB" to an opaque colour; a malformed string throws while the list is being
    /// initialised, so no sign gets painted.
    /// </summary>
    private static SKColor C(string hex) => SKColor.Parse(hex);

    public static IReadOnlyList<Sign> All { get; } =
    [
        new("wood-kanji", "漢字", "かんじ", SignStyle.Wood, C("#B57A45"), C("#2A1608"), C("#5A3518")),
        new("enamel-zenryoku", "全力疾走", "ぜんりょくしっそう", SignStyle.Enamel, C("#1F4E9C"), C("#FFFFFF"), C("#F2F2F2")),
        new("wood-ichiban", "一番乗り", "いちばんのり", SignStyle.Wood, C("#C48A52"), C("#3A1D08"), C("#603A1A")),
        new("enamel-anzen", "安全運転", "あんぜんうんてん", SignStyle.Enamel, C("#F7F3E8"), C("#C8202A"), C("#C8202A")),
        new("wood-hissho", "必勝", "ひっしょう", SignStyle.Wood, C("#A96F3E"), C("#F8F1E0"), C("#4E2E12")),
        new("enamel-shuppatsu", "出発進行", "しゅっぱつしんこう", SignStyle.Enamel, C("#1E7F4E"), C("#FFFFFF"), C("#EDEDED")),
        new("wood-sokudoku", "速読", "そくどく", SignStyle.Wood, C("#BF8650"), C("#23140A"), C("#5B3619")),
        new("enamel-zekkocho", "絶好調", "ぜっこうちょう", SignStyle.Enamel, C("#FFD400"), C("#1A1A1A"), C("#1A1A1A")),
        new("wood-chosen", "挑戦", "ちょうせん", SignStyle.Wood, C("#9E6638"), C("#FFF4D8"), C("#472A10")),
        new("enamel-kaisoku", "快速", "かいそく", SignStyle.Enamel, C("#D62F3A"), C("#FFFFFF"), C("#FFFFFF")),
        new("wood-doryoku", "努力", "どりょく", SignStyle.Wood, C("#C08B57"), C("#2B170A"), C("#5C391B")),
        new("enamel-zenshin", "前進あるのみ", "ぜんしんあるのみ", SignStyle.Enamel, C("#F5F5F0"), C("#1F3F8F"), C("#1F3F8F")),
    ];
}
