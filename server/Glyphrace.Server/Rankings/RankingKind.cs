namespace Glyphrace.Server.Rankings;

public enum RankingKind
{
    /// <summary>First places won this month, most first.</summary>
    Gold,

    /// <summary>CPK (seconds per question), lowest first; only players with a match this month.</summary>
    Click,

    /// <summary>Matches played this month, most first.</summary>
    Match,

    /// <summary>Kanji owned, most first; players who sent their record this month.</summary>
    Kanji,
}
