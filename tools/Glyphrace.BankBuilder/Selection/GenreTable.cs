namespace Glyphrace.BankBuilder.Selection;

/// <summary>
/// The genres of the bank in id order. Ids are saved with every word, so a genre is never renumbered;
/// new genres may only be added at the end.
/// </summary>
public static class GenreTable
{
    public static readonly IReadOnlyList<Genre> All =
    [
        new(0, "一般", "general", '字', "#FF8A3D", null),
        new(1, "動物", "animals", '獣', "#F2B134", null),
        new(2, "魚", "fish", '魚', "#2F9BE0", 1),
        new(3, "鳥", "birds", '鳥', "#4DBFA8", 1),
        new(4, "植物", "plants", '花', "#6CC24A", null),
        new(5, "食べ物", "food", '食', "#F2616B", 0),
        new(6, "体", "body", '体', "#F58CB6", 0),
        new(7, "四字熟語", "idioms", '四', "#8E6DE0", 0),
        new(8, "難読", "hard", '難', "#5A6ACF", 0),
        new(9, "地名", "places", '地', "#3FB8D6", null),
        new(10, "スポーツ", "sports", '球', "#FFB020", 0),
        new(11, "学問", "science", '学', "#26A69A", 0),
    ];

    public static Genre ByKey(string key) =>
        All.FirstOrDefault(g => g.Key == key) ?? throw new ArgumentException($"unknown genre '{key}'", nameof(key));
}
