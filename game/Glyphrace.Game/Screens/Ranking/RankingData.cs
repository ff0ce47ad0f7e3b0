using System.Diagnostics.CodeAnalysis;
using Glyphrace.Game.Data;

namespace Glyphrace.Game.Screens.Ranking;

/// <summary>A monthly ranking as the game server answers it: the players in display order and the caller's own entry.</summary>
public sealed class RankingData : IValidatedRecord
{
    /// <summary>Longest answer read as a ranking (a full page of a hundred players fits many times over).</summary>
    public const int MaxJsonLength = 512 * 1024;

    /// <summary>Most rows shown; the server sends a page of a hundred.</summary>
    public const int MaxUsers = 1000;

    public int total;
    public List<User> users = [];
    public User? user_rank;

    public static bool TryFromJson(string? json, [NotNullWhen(true)] out RankingData? data, out string error) =>
        RecordJson.TryRead(json, GameJsonContext.Compact.RankingData, MaxJsonLength, "ランキング", out data, out error);

    string? IValidatedRecord.Validate()
    {
        if (users.Count > MaxUsers) return $"users が{users.Count}件あります";
        return RecordJson.ValidateAll(users, "users");
    }
}
