/*
 * Holds a player's client-sent values as an immutable snapshot, so that an update can be worked
 * out before the stored row is touched. PlayerService takes one with Of, lays the request over it
 * with With, has PlayerUpdateRules check and settle the result, and writes that back with ApplyTo.
 */
using Glyphrace.Server.Storage;

namespace Glyphrace.Server.Players;

/// <summary>The client-owned values of a player's record, before or after an update.</summary>
public sealed record PlayerFigures(
    string Nickname,
    string Comment,
    int IconIndex,
    int FirstRankCount,
    int SecondRankCount,
    int ThirdRankCount,
    int FourRankCount,
    double ClickPerSec,
    int MatchCount,
    int HavingKanjiCount,
    int MaxWinningStreakCount,
    int CurrentWinningStreakCount,
    bool IsLastBattleWon,
    int GachaCoin,
    int DeckIndex)
{
    public int PlaceTotal => FirstRankCount + SecondRankCount + ThirdRankCount + FourRankCount;

    /// <summary>
    /// The arguments are positional and must follow the record's parameter order: two neighbouring
    /// ints swapped here would still compile.
    /// </summary>
    public static PlayerFigures Of(PlayerRow row) => new(
        row.Nickname, row.Comment, row.IconIndex,
        row.FirstRankCount, row.SecondRankCount, row.ThirdRankCount, row.FourRankCount,
        row.ClickPerSec, row.MatchCount, row.HavingKanjiCount,
        row.MaxWinningStreakCount, row.CurrentWinningStreakCount, row.IsLastBattleWon,
        row.GachaCoin, row.DeckIndex);

    /// <summary>These figures with every value the update names replaced.</summary>
    public PlayerFigures With(UserUpdate update) => new(
        update.Nickname ?? Nickname,
        update.Comment ?? Comment,
        update.IconIndex ?? IconIndex,
        update.FirstRankCount ?? FirstRankCount,
        update.SecondRankCount ?? SecondRankCount,
        update.ThirdRankCount ?? ThirdRankCount,
        update.FourRankCount ?? FourRankCount,
        update.ClickPerSec ?? ClickPerSec,
        update.MatchCount ?? MatchCount,
        update.HavingKanjiCount ?? HavingKanjiCount,
        update.MaxWinningStreakCount ?? MaxWinningStreakCount,
        update.CurrentWinningStreakCount ?? CurrentWinningStreakCount,
        update.IsLastBattleWon ?? IsLastBattleWon,
        update.GachaCoin ?? GachaCoin,
        update.DeckIndex ?? DeckIndex);

    /// <summary>
    /// Changes the row in memory only; the caller still has to save it. Version, the timestamps and
    /// SpentCoins are not among the figures, so the caller sets those itself. A figure added to the
    /// record must be added here by hand, since leaving it out breaks no build, unlike in Of and
    /// With.
    /// </summary>
    public void ApplyTo(PlayerRow row)
    {
        row.Nickname = Nickname;
        row.Comment = Comment;
        row.IconIndex = IconIndex;
        row.FirstRankCount = FirstRankCount;
        row.SecondRankCount = SecondRankCount;
        row.ThirdRankCount = ThirdRankCount;
        row.FourRankCount = FourRankCount;
        row.ClickPerSec = ClickPerSec;
        row.MatchCount = MatchCount;
        row.HavingKanjiCount = HavingKanjiCount;
        row.MaxWinningStreakCount = MaxWinningStreakCount;
        row.CurrentWinningStreakCount = CurrentWinningStreakCount;
        row.IsLastBattleWon = IsLastBattleWon;
        row.GachaCoin = GachaCoin;
        row.DeckIndex = DeckIndex;
    }
}
