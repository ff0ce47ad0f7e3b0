using Glyphrace.Rooms.Matches;
using Glyphrace.Server.Players;
using Glyphrace.Server.Storage;

namespace Glyphrace.Server.Matches;

/// <summary>What one recorded match does to one player's record: the game's own rules for a match, applied by the server.</summary>
public static class MatchFigures
{
    /// <summary>Places and streaks count in rooms of at least this many players, for players who reached the goal.</summary>
    public const int PlacedRoomSize = 3;

    /// <summary>Whether the entry is a first place that counts (a gold medal in the rankings).</summary>
    public static bool IsCountedFirst(MatchEntry entry, int roomSize) => entry.Goal && roomSize >= PlacedRoomSize && entry.Place == 1;

    public static void Apply(PlayerRow player, MatchEntry entry, int roomSize, int questions)
    {
        player.MatchCount = Capped(player.MatchCount + 1);
        if (entry.Goal && roomSize >= PlacedRoomSize)
        {
            switch (entry.Place)
            {
                case 1:
                    player.FirstRankCount = Capped(player.FirstRankCount + 1);
                    player.CurrentWinningStreakCount = player.IsLastBattleWon ? Capped(player.CurrentWinningStreakCount + 1) : 1;
                    player.MaxWinningStreakCount = Math.Max(player.MaxWinningStreakCount, player.CurrentWinningStreakCount);
                    player.IsLastBattleWon = true;
                    break;
                case 2: player.SecondRankCount = Capped(player.SecondRankCount + 1); Lost(player); break;
                case 3: player.ThirdRankCount = Capped(player.ThirdRankCount + 1); Lost(player); break;
                case 4: player.FourRankCount = Capped(player.FourRankCount + 1); Lost(player); break;
            }
        }
        // Without a time of its own the match says nothing about the player's pace: the average stays.
        var cpk = entry.Cpk(questions);
        if (cpk > 0) player.ClickPerSec = player.ClickPerSec != 0 ? (player.ClickPerSec + cpk) / 2 : cpk;
        AddCoins(player, entry.Coins);
    }

    /// <summary>The game's coin rule: a total beyond the cap is not taken, and the coins stay as they were.</summary>
    public static void AddCoins(PlayerRow player, int coins)
    {
        var total = (long)player.GachaCoin + coins;
        if (coins > 0 && total <= PlayerUpdateRules.MaxCoins) player.GachaCoin = (int)total;
    }

    private static void Lost(PlayerRow player)
    {
        player.CurrentWinningStreakCount = 0;
        player.IsLastBattleWon = false;
    }

    private static int Capped(int value) => Math.Min(value, PlayerUpdateRules.MaxCount);
}
