namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>
/// The coins a match pays one player. The result screen shows this figure and the game server pays it
/// from its own record of the match, so both sides work it out with the same rule.
/// </summary>
public static class MatchReward
{
    public const int CoinToGetByBattle = 5;
    public const int CoinToRewardByFirst = 20;
    public const int CoinToRewardGoal = 10;

    /// <summary>The review race's reward, paid once per match and player.</summary>
    public const int CoinToRewardReview = 20;

    /// <summary>Two coins a great answer, one for any other, the match's share, the room size's bonus, first place and the goal; never below 0.</summary>
    public static int Coins(int greatCount, int goodCount, int normalCount, int rank, bool hasGoal, int playerCount)
    {
        var reward = 2 * greatCount + goodCount + normalCount + CoinToGetByBattle;
        reward += PlayerCountBonus(playerCount);
        if (rank == 1) reward += CoinToRewardByFirst;
        if (hasGoal) reward += CoinToRewardGoal;
        return Math.Max(0, reward);
    }

    /// <summary>10 × players − 20 for rooms of one to four players (−10, 0, 10, 20), else 0.</summary>
    public static int PlayerCountBonus(int playerCount) => playerCount is >= 1 and <= 4 ? 10 * playerCount - 20 : 0;

    /// <summary>Speed class of one answer: 0 great (under 1.5 s), 1 good (under 3 s), 2 normal (3 s on, negative times included).</summary>
    public static int SpeedClass(float seconds) => seconds >= 0f && seconds < 1.5f ? 0 : seconds >= 1.5f && seconds < 3f ? 1 : 2;
}
