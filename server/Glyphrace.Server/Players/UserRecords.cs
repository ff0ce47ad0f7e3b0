/*
 * Builds the answer's record from a player row and a salt, copying the figures as they stand and
 * turning the three timestamps into text. DateText drops the milliseconds rather than rounding:
 * 1999 becomes 1970-01-01T00:00:01Z.
 */
using System.Globalization;
using Glyphrace.Server.Storage;

namespace Glyphrace.Server.Players;

/// <summary>Turns a stored player into the record its owner receives.</summary>
public static class UserRecords
{
    /// <summary>
    /// Reads the row as it is in memory, so callers set the new timestamps and figures first. The
    /// salt is a parameter because the row holds only the token's hash.
    /// </summary>
    public static UserRoot RootOf(PlayerRow row, string salt) => new(new UserRecord
    {
        Id = row.Id,
        Nickname = row.Nickname,
        Comment = row.Comment,
        LastAccess = DateText(row.LastAccessAt),
        UpdatedDate = DateText(row.UpdatedAt),
        CreatedDate = DateText(row.CreatedAt),
        IconIndex = row.IconIndex,
        FirstRankCount = row.FirstRankCount,
        SecondRankCount = row.SecondRankCount,
        ThirdRankCount = row.ThirdRankCount,
        FourRankCount = row.FourRankCount,
        ClickPerSec = row.ClickPerSec,
        MatchCount = row.MatchCount,
        HavingKanjiCount = row.HavingKanjiCount,
        IsPwMember = row.IsPwMember,
        MaxWinningStreakCount = row.MaxWinningStreakCount,
        CurrentWinningStreakCount = row.CurrentWinningStreakCount,
        IsLastBattleWon = row.IsLastBattleWon,
        GachaCoin = row.GachaCoin,
        DeckIndex = row.DeckIndex,
        Salt = salt,
    });

    /// <summary>UTC, to the second, ISO 8601.</summary>
    public static string DateText(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
