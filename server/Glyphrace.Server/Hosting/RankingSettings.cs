namespace Glyphrace.Server.Hosting;

public sealed class RankingSettings
{
    /// <summary>0 for one server process; with several on one database, how often each reads the month again.</summary>
    public int RefreshSeconds { get; set; }
}
