namespace Glyphrace.Game.Screens.Result;

/// <summary>
/// What one match changes in the player record: the place counted, the match's CPK, the goal, the
/// room size and the coins earned (the reward, and its second helping once doubled). Kept so that
/// the change can be laid again over the server's own record when the server refuses ours.
/// </summary>
public sealed class MatchRecord(int rank, float cpk, bool hasGoal, int playerCount, int coins)
{
    public int Rank { get; } = rank;
    public float Cpk { get; } = cpk;
    public bool HasGoal { get; } = hasGoal;
    public int PlayerCount { get; } = playerCount;

    /// <summary>Coins this match has added to the record so far.</summary>
    public int Coins { get; set; } = coins;

    /// <summary>The id the room service recorded the match under; "" when it recorded none (an older server).</summary>
    public string MatchId { get; init; } = "";

    /// <summary>The match count the server holds once it has applied this match (the count it last told, plus one).</summary>
    public int ServerMatches { get; init; }
}
