using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace Glyphrace.Server.Storage.Migrations;

/// <summary>
/// Gives the gold and CPK rankings a key column each that also says who is ranked (gold −1 and
/// CPK 0 for players without a match this month). A ranking page is then one range of one
/// index in order; filtering on the match count let SQLite pick the match index and sort the
/// whole month instead.
/// </summary>
[DbContext(typeof(GameDbContext))]
[Migration("20261223090000_RankingKeys")]
public sealed class RankingKeys : Migration
{
    protected override void Up(MigrationBuilder migrationBuilder)
    {
        migrationBuilder.AddColumn<int>(name: "gold_key", table: "monthly_stats", nullable: false, defaultValue: -1);
        migrationBuilder.AddColumn<int>(name: "click_key", table: "monthly_stats", nullable: false, defaultValue: 0);
        migrationBuilder.Sql(
            "UPDATE monthly_stats SET " +
            "gold_key = CASE WHEN matches > 0 THEN golds ELSE -1 END, " +
            "click_key = CASE WHEN matches > 0 AND cpk_ms > 0 THEN cpk_ms ELSE 0 END");
        migrationBuilder.DropIndex(name: "ix_monthly_gold", table: "monthly_stats");
        migrationBuilder.DropIndex(name: "ix_monthly_click", table: "monthly_stats");
        migrationBuilder.CreateIndex(
            name: "ix_monthly_gold_key", table: "monthly_stats",
            columns: ["stage", "month", "gold_key", "player_id"], descending: [false, false, true, false]);
        migrationBuilder.CreateIndex(
            name: "ix_monthly_click_key", table: "monthly_stats",
            columns: ["stage", "month", "click_key", "player_id"]);
    }

    protected override void Down(MigrationBuilder migrationBuilder)
    {
        migrationBuilder.DropIndex(name: "ix_monthly_gold_key", table: "monthly_stats");
        migrationBuilder.DropIndex(name: "ix_monthly_click_key", table: "monthly_stats");
        migrationBuilder.DropColumn(name: "gold_key", table: "monthly_stats");
        migrationBuilder.DropColumn(name: "click_key", table: "monthly_stats");
        migrationBuilder.CreateIndex(
            name: "ix_monthly_gold", table: "monthly_stats",
            columns: ["stage", "month", "golds", "player_id"], descending: [false, false, true, false]);
        migrationBuilder.CreateIndex(
            name: "ix_monthly_click", table: "monthly_stats",
            columns: ["stage", "month", "cpk_ms", "player_id"]);
    }
}
