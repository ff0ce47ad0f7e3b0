using System.Text.Json.Serialization;

namespace Glyphrace.Server.Rankings;

/// <summary>A ranking page: how many are ranked, the top of the list, and the caller's own entry when ranked.</summary>
public sealed record RankingAnswer(
    [property: JsonPropertyName("total")] int Total,
    [property: JsonPropertyName("users")] IReadOnlyList<RankingEntry> Users,
    [property: JsonPropertyName("user_rank"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] RankingEntry? UserRank);
