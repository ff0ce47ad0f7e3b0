/*
 * Adds the match_results and match_entries tables, then two columns on players that are filled in
 * for the records already there. The two tables are linked by match_id alone, with no foreign key,
 * so the code that writes or deletes a match has to keep both in step. Down undoes all of it and
 * discards the recorded matches and coin figures.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace Glyphrace.Server.Storage.Migrations;

/// <summary>
/// Matches as the room service recorded them, and what the server needs to hold the kanji count to the draws
/// paid for: the coins spent and the count a player may have without a draw (older records keep what they
/// held, never less than the starter set).
/// </summary>
[DbContext(typeof(GameDbContext))]
[Migration("20261225080000_MatchResults")]
public sealed class MatchResults : Migration
{
    protected override void Up(MigrationBuilder migrationBuilder)
    {
        migrationBuilder.CreateTable(
            name: "match_results",
            columns: table => new
            {
                match_id = table.Column<string>(maxLength: 32, nullable: false),
                room = table.Column<string>(maxLength: 256, nullable: false),
                started_at = table.Column<long>(nullable: false),
                finished_at = table.Column<long>(nullable: false),
                minutes = table.Column<int>(nullable: false),
                room_size = table.Column<int>(nullable: false),
                questions = table.Column<int>(nullable: false),
                ranked = table.Column<bool>(nullable: false),
            },
            constraints: table => table.PrimaryKey("pk_match_results", x => x.match_id));

        // The key of match and slot keeps a slot from being recorded twice for one match.
        // player_id is the one nullable column, since bots fill slots too. The name left is an SQL
        // keyword: Entity Framework quotes it, and SQL written by hand must do the same.
        migrationBuilder.CreateTable(
            name: "match_entries",
            columns: table => new
            {
                match_id = table.Column<string>(maxLength: 32, nullable: false),
                slot = table.Column<int>(nullable: false),
                actor = table.Column<int>(nullable: false),
                player_id = table.Column<string>(maxLength: 32, nullable: true),
                is_bot = table.Column<bool>(nullable: false),
                place = table.Column<int>(nullable: false),
                clear_time = table.Column<double>(nullable: false),
                great = table.Column<int>(nullable: false),
                good = table.Column<int>(nullable: false),
                normal = table.Column<int>(nullable: false),
                goal = table.Column<bool>(nullable: false),
                left = table.Column<bool>(nullable: false),
                ranked = table.Column<bool>(nullable: false),
                coins = table.Column<int>(nullable: false),
                doubled = table.Column<bool>(nullable: false),
                reviewed = table.Column<bool>(nullable: false),
            },
            constraints: table => table.PrimaryKey("pk_match_entries", x => new { x.match_id, x.slot }));

        // Leads with the player, so one player's matches form a single range; the primary key only
        // helps when the match is known.
        migrationBuilder.CreateIndex(name: "ix_match_entries_player", table: "match_entries", columns: ["player_id", "match_id"]);

        // Existing rows need a value for a column that allows no null. They start at 0, so coins
        // spent before this migration are not counted.
        migrationBuilder.AddColumn<int>(name: "spent_coins", table: "players", nullable: false, defaultValue: 0);
        migrationBuilder.AddColumn<int>(name: "kanji_base", table: "players", nullable: false, defaultValue: 9);
        // Must follow the AddColumn that creates kanji_base. It takes the larger of 9 and the
        // count held: 25 stays 25, while 4 becomes 9. Left at the default, a player with 25 kanji
        // would have a base below what they already own. CASE works on both providers, whereas
        // SQLite's two-argument MAX does not exist in PostgreSQL.
        migrationBuilder.Sql("UPDATE players SET kanji_base = CASE WHEN having_kanji_count > 9 THEN having_kanji_count ELSE 9 END");
    }

    protected override void Down(MigrationBuilder migrationBuilder)
    {
        // The raised kanji_base values go with the column; running Up again computes them afresh
        // from the counts held by then, with spent_coins back at 0.
        migrationBuilder.DropColumn(name: "kanji_base", table: "players");
        migrationBuilder.DropColumn(name: "spent_coins", table: "players");
        migrationBuilder.DropTable(name: "match_entries");
        migrationBuilder.DropTable(name: "match_results");
    }
}
