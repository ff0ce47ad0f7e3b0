/*
 * Maps the row classes to their tables for Entity Framework. OnModelCreating sets keys, lengths
 * and indexes entity by entity, and a closing loop derives the column names from the property
 * names through SnakeCase. The migrations spell the same table, column and index names out as
 * literals, so renaming a property or changing a mapping here needs a matching migration.
 */
using System.Text;
using Glyphrace.Server.Analytics;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Storage;

/// <summary>The game server's database: players, their monthly figures and the events game clients post.</summary>
public sealed class GameDbContext(DbContextOptions<GameDbContext> options) : DbContext(options)
{
    public DbSet<PlayerRow> Players => Set<PlayerRow>();
    public DbSet<MonthlyStatsRow> MonthlyStats => Set<MonthlyStatsRow>();
    public DbSet<AnalyticsEventRow> AnalyticsEvents => Set<AnalyticsEventRow>();
    public DbSet<MatchResultRow> MatchResults => Set<MatchResultRow>();
    public DbSet<MatchEntryRow> MatchEntries => Set<MatchEntryRow>();

    protected override void OnModelCreating(ModelBuilder modelBuilder)
    {
        var players = modelBuilder.Entity<PlayerRow>();
        players.ToTable("players");
        players.HasKey(p => p.Id).HasName("pk_players");
        players.Property(p => p.Id).HasMaxLength(32);
        players.Property(p => p.Stage).HasMaxLength(8);
        players.Property(p => p.ClientId).HasMaxLength(32);
        players.Property(p => p.TokenHash).HasMaxLength(64);
        players.Property(p => p.Nickname).HasMaxLength(32);
        players.Property(p => p.Comment).HasMaxLength(16);
        // Entity Framework adds the version it read to the WHERE clause of an UPDATE and throws
        // DbUpdateConcurrencyException when no row matches. It does not raise the number itself;
        // the updating code has to.
        players.Property(p => p.Version).IsConcurrencyToken();

        var monthly = modelBuilder.Entity<MonthlyStatsRow>();
        monthly.ToTable("monthly_stats");
        // One row per player, month and stage; a second insert for the same three fails.
        monthly.HasKey(m => new { m.Stage, m.Month, m.PlayerId }).HasName("pk_monthly_stats");
        monthly.Property(m => m.Stage).HasMaxLength(8);
        monthly.Property(m => m.PlayerId).HasMaxLength(32);
        monthly.Property(m => m.Nickname).HasMaxLength(32);
        // One index per ranking kind, in the kind's order, so a ranking page is a short index range.
        monthly.HasIndex(m => new { m.Stage, m.Month, m.GoldKey, m.PlayerId })
            .HasDatabaseName("ix_monthly_gold_key").IsDescending(false, false, true, false);
        monthly.HasIndex(m => new { m.Stage, m.Month, m.Matches, m.PlayerId })
            .HasDatabaseName("ix_monthly_match").IsDescending(false, false, true, false);
        // Ascending throughout, unlike the other three: the unranked zeros come first and the real
        // times follow from the lowest, as in 0, 0, 180, 240. A ranking range therefore has to
        // start above 0.
        monthly.HasIndex(m => new { m.Stage, m.Month, m.ClickKey, m.PlayerId })
            .HasDatabaseName("ix_monthly_click_key");
        monthly.HasIndex(m => new { m.Stage, m.Month, m.Kanji, m.PlayerId })
            .HasDatabaseName("ix_monthly_kanji").IsDescending(false, false, true, false);

        var events = modelBuilder.Entity<AnalyticsEventRow>();
        events.ToTable("analytics_events");
        events.HasKey(e => e.Id).HasName("pk_analytics_events");
        events.Property(e => e.Id).ValueGeneratedOnAdd();
        events.Property(e => e.Stage).HasMaxLength(8);
        // The column length follows the reader's constant, so raising that constant changes the
        // schema too.
        events.Property(e => e.Name).HasMaxLength(ClientEventReader.MaxNameLength);
        events.Property(e => e.PlayerId).HasMaxLength(32);
        events.HasIndex(e => new { e.Stage, e.ReceivedAt }).HasDatabaseName("ix_analytics_events_received");

        var results = modelBuilder.Entity<MatchResultRow>();
        results.ToTable("match_results");
        results.HasKey(r => r.MatchId).HasName("pk_match_results");
        results.Property(r => r.MatchId).HasMaxLength(32);
        results.Property(r => r.Room).HasMaxLength(256);

        var entries = modelBuilder.Entity<MatchEntryRow>();
        entries.ToTable("match_entries");
        entries.HasKey(e => new { e.MatchId, e.Slot }).HasName("pk_match_entries");
        entries.Property(e => e.MatchId).HasMaxLength(32);
        entries.Property(e => e.PlayerId).HasMaxLength(32);
        // The primary key leads with the match, so finding one player's matches needs this index,
        // which leads with the player.
        entries.HasIndex(e => new { e.PlayerId, e.MatchId }).HasDatabaseName("ix_match_entries_player");

        // Comes after the entities are set up and touches column names only; tables, keys and
        // indexes keep the names given above.
        foreach (var entity in modelBuilder.Model.GetEntityTypes())
        {
            foreach (var property in entity.GetProperties())
            {
                property.SetColumnName(SnakeCase(property.Name));
            }
        }
    }

    /// <summary>
    /// Puts an underscore before each capital but the first letter, then lowers it: FourRankCount
    /// becomes four_rank_count, CpkMs becomes cpk_ms. A run of capitals is split letter by letter,
    /// so PlayerID would give player_i_d.
    /// </summary>
    internal static string SnakeCase(string name)
    {
        // The extra 8 is only spare capacity for underscores; the builder grows if a name needs
        // more.
        var text = new StringBuilder(name.Length + 8);
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0)
            {
                text.Append('_');
            }
            text.Append(char.ToLowerInvariant(name[i]));
        }
        return text.ToString();
    }
}
