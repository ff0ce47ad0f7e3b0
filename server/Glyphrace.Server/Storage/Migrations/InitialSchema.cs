/*
 * Builds the players and monthly_stats tables with four ranking indexes, and drops them again in
 * Down. Entity Framework runs migrations in the order of their ids and records each applied id in
 * the database, so one that has run is not run again there. Editing Up would thus leave existing
 * databases unchanged; schema changes belong in a later migration, as RankingKeys does when it
 * replaces the gold and click indexes made here.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace Glyphrace.Server.Storage.Migrations;

/// <summary>
/// The first schema. Column types are left to the provider, so the same migration builds the
/// tables on SQLite and on PostgreSQL.
/// </summary>
[DbContext(typeof(GameDbContext))]
[Migration("20261223080000_InitialSchema")]
public sealed class InitialSchema : Migration
{
    protected override void Up(MigrationBuilder migrationBuilder)
    {
        // The property names of the anonymous object become the column names, so each must equal
        // what GameDbContext.SnakeCase makes of the row's property: HavingKanjiCount has to be
        // having_kanji_count here. A mismatch compiles and fails only when a query runs. The
        // lengths repeat those of the model; PostgreSQL enforces them, while SQLite does not.
        migrationBuilder.CreateTable(
            name: "players",
            columns: table => new
            {
                id = table.Column<string>(maxLength: 32, nullable: false),
                stage = table.Column<string>(maxLength: 8, nullable: false),
                client_id = table.Column<string>(maxLength: 32, nullable: false),
                token_hash = table.Column<string>(maxLength: 64, nullable: false),
                nickname = table.Column<string>(maxLength: 32, nullable: false),
                comment = table.Column<string>(maxLength: 16, nullable: false),
                icon_index = table.Column<int>(nullable: false),
                first_rank_count = table.Column<int>(nullable: false),
                second_rank_count = table.Column<int>(nullable: false),
                third_rank_count = table.Column<int>(nullable: false),
                four_rank_count = table.Column<int>(nullable: false),
                click_per_sec = table.Column<double>(nullable: false),
                match_count = table.Column<int>(nullable: false),
                having_kanji_count = table.Column<int>(nullable: false),
                is_pw_member = table.Column<bool>(nullable: false),
                max_winning_streak_count = table.Column<int>(nullable: false),
                current_winning_streak_count = table.Column<int>(nullable: false),
                is_last_battle_won = table.Column<bool>(nullable: false),
                gacha_coin = table.Column<int>(nullable: false),
                deck_index = table.Column<int>(nullable: false),
                created_at = table.Column<long>(nullable: false),
                updated_at = table.Column<long>(nullable: false),
                last_access_at = table.Column<long>(nullable: false),
                version = table.Column<int>(nullable: false),
            },
            constraints: table => table.PrimaryKey("pk_players", x => x.id));

        // No foreign key ties player_id to players, so the database neither requires the player to
        // exist nor removes these rows along with the player. The nickname and icon are copies
        // that the writing code has to refresh.
        migrationBuilder.CreateTable(
            name: "monthly_stats",
            columns: table => new
            {
                stage = table.Column<string>(maxLength: 8, nullable: false),
                month = table.Column<int>(nullable: false),
                player_id = table.Column<string>(maxLength: 32, nullable: false),
                nickname = table.Column<string>(maxLength: 32, nullable: false),
                icon_index = table.Column<int>(nullable: false),
                golds = table.Column<int>(nullable: false),
                matches = table.Column<int>(nullable: false),
                cpk_ms = table.Column<int>(nullable: false),
                kanji = table.Column<int>(nullable: false),
                version = table.Column<int>(nullable: false),
                updated_at = table.Column<long>(nullable: false),
            },
            constraints: table => table.PrimaryKey("pk_monthly_stats", x => new { x.stage, x.month, x.player_id }));

        // Each index serves one ranking. The cpk_ms one ascends because a lower time ranks higher;
        // the other three put the largest figure first.
        CreateRankingIndex(migrationBuilder, "ix_monthly_gold", "golds", descending: true);
        CreateRankingIndex(migrationBuilder, "ix_monthly_match", "matches", descending: true);
        CreateRankingIndex(migrationBuilder, "ix_monthly_click", "cpk_ms", descending: false);
        CreateRankingIndex(migrationBuilder, "ix_monthly_kanji", "kanji", descending: true);
    }

    protected override void Down(MigrationBuilder migrationBuilder)
    {
        // Dropping a table removes its indexes with it, so they need no step of their own. The
        // rows of both tables are lost.
        migrationBuilder.DropTable(name: "monthly_stats");
        migrationBuilder.DropTable(name: "players");
    }

    /// <summary>
    /// Stage and month come first because a ranking fixes both; the figure then gives the order and
    /// player_id settles ties. With golds of 5, 3 and 3 for players c, b and a, the index reads c,
    /// a, b. The descending flags match the columns by position, so both arrays must stay the same
    /// length and order.
    /// </summary>
    private static void CreateRankingIndex(MigrationBuilder migrationBuilder, string name, string column, bool descending) =>
        migrationBuilder.CreateIndex(
            name: name,
            table: "monthly_stats",
            columns: ["stage", "month", column, "player_id"],
            descending: [false, false, descending, false]);
}
