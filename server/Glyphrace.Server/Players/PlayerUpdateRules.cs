using Glyphrace.Rooms.Contracts.Text;
using Glyphrace.Server.Storage;

namespace Glyphrace.Server.Players;

/// <summary>
/// What a client may claim about its own record: the limits the game itself keeps (an update breaking
/// any is refused whole), and what of it the server takes (the rest it keeps as it stands).
/// </summary>
public static class PlayerUpdateRules
{
    public const int MaxNicknameLength = 8;
    public const int CommentLength = 4;
    public const int IconCount = 10;
    public const int DeckCount = 4;
    public const int MaxCount = 9999;
    public const int MaxCoins = 99998;
    public const double MaxClickPerSec = 9999;

    /// <summary>The kanji a new player owns (its starter deck).</summary>
    public const int StarterKanji = 9;
    public const int CoinsPerDraw = 200;
    public const int KanjiPerDraw = 10;

    /// <summary>Whether the claimed record is one the game could hold at all; what it may change is <see cref="Settle"/>'s.</summary>
    public static ValidationFailure? Check(PlayerFigures claimed)
    {
        return CheckTexts(claimed) ?? CheckRanges(claimed);
    }

    /// <summary>
    /// What an update changes. The match figures (match and place counts, streaks, CPK) are the server's own,
    /// from the matches it recorded: a claim leaves them as they stand. Coins only go down, by whole draws
    /// (a lower figure that is no whole draw is a record that had not yet heard of a reward); the kanji count
    /// grows by at most ten a draw paid for and never beyond the bank.
    /// </summary>
    public static (PlayerFigures After, int Spent) Settle(PlayerFigures before, PlayerFigures claimed, PlayerRow row, int bankKanji)
    {
        var drop = Math.Max(0, before.GachaCoin - claimed.GachaCoin);
        var spent = drop / CoinsPerDraw * CoinsPerDraw;
        var draws = (row.SpentCoins + spent) / CoinsPerDraw;
        var allowed = (int)Math.Min(bankKanji, row.KanjiBase + (long)draws * KanjiPerDraw);
        var kanji = Math.Min(claimed.HavingKanjiCount, Math.Max(before.HavingKanjiCount, allowed));
        var after = claimed with
        {
            FirstRankCount = before.FirstRankCount,
            SecondRankCount = before.SecondRankCount,
            ThirdRankCount = before.ThirdRankCount,
            FourRankCount = before.FourRankCount,
            ClickPerSec = before.ClickPerSec,
            MatchCount = before.MatchCount,
            MaxWinningStreakCount = before.MaxWinningStreakCount,
            CurrentWinningStreakCount = before.CurrentWinningStreakCount,
            IsLastBattleWon = before.IsLastBattleWon,
            GachaCoin = before.GachaCoin - spent,
            HavingKanjiCount = kanji,
        };
        return (after, spent);
    }

    private static ValidationFailure? CheckTexts(PlayerFigures after)
    {
        if (CheckNickname(after.Nickname) is { } badName)
        {
            return badName;
        }
        if (after.Comment.Length != 0 && (after.Comment.Length != CommentLength || !IsKanjiOnly(after.Comment)))
        {
            return new("invalid_comment", "ひとことは四文字の漢字のみです。");
        }
        return null;
    }

    private static ValidationFailure? CheckRanges(PlayerFigures after)
    {
        if (after.IconIndex is < 0 or >= IconCount)
        {
            return new("invalid_icon", "アイコンの番号が正しくありません。");
        }
        if (after.DeckIndex is < 0 or >= DeckCount)
        {
            return new("invalid_deck", "デッキの番号が正しくありません。");
        }
        int[] counts =
        [
            after.FirstRankCount, after.SecondRankCount, after.ThirdRankCount, after.FourRankCount,
            after.MatchCount, after.HavingKanjiCount, after.MaxWinningStreakCount, after.CurrentWinningStreakCount,
        ];
        if (counts.Any(c => c is < 0 or > MaxCount))
        {
            return new("invalid_count", "回数は0から9999までです。");
        }
        if (after.GachaCoin is < 0 or > MaxCoins)
        {
            return new("invalid_coins", "コインは0から99998までです。");
        }
        if (!double.IsFinite(after.ClickPerSec) || after.ClickPerSec is < 0 or > MaxClickPerSec)
        {
            return new("invalid_cpk", "CPKが正しくありません。");
        }
        return null;
    }

    /// <summary>
    /// Up to eight UTF-16 units (the profile screen's count) that other players can read: empty, or text that
    /// shows something and hides nothing (<see cref="VisibleText"/>: no control, format or direction
    /// characters, no broken surrogate pairs, no invisible fillers, not only spaces).
    /// </summary>
    private static ValidationFailure? CheckNickname(string nickname)
    {
        if (nickname.Length > MaxNicknameLength)
        {
            return new("invalid_nickname", "名前は八文字までです。");
        }
        return nickname.Length == 0 ? null : VisibleText.Check(nickname) switch
        {
            TextFault.None => null,
            TextFault.NothingVisible => new("invalid_nickname", "名前が空白だけになっています。"),
            _ => new("invalid_nickname", "名前に使えない文字が含まれています。"),
        };
    }

    /// <summary>The profile's kanji test: CJK ideographs, compatibility ideographs, 々 and Extension B.</summary>
    internal static bool IsKanjiOnly(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FCF' or >= '\uF900' and <= '\uFAFF' or '\u3005')
            {
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var codePoint = char.ConvertToUtf32(c, text[i + 1]);
                if (codePoint is >= 0x20000 and <= 0x2A6DF)
                {
                    i++;
                    continue;
                }
            }
            return false;
        }
        return true;
    }
}
