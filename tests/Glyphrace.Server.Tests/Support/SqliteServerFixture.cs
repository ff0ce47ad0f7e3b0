/*
 * Runs the shared server fixture on a SQLite file inside its data folder, so deleting the folder
 * on disposal also removes the database.
 */
namespace Glyphrace.Server.Tests.Support;

public sealed class SqliteServerFixture : ServerFixture
{
    public override string? Unavailable => null;

    protected override string Database => Path.Combine(DataFolder, "test.db");
}
