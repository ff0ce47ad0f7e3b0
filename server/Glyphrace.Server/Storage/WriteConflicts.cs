using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Npgsql;

namespace Glyphrace.Server.Storage;

/// <summary>Tells a save that lost a race with another writer from a save that failed.</summary>
public static class WriteConflicts
{
    private const int SqliteConstraint = 19;
    private const int SqlitePrimaryKey = 1555;
    private const int SqliteUnique = 2067;
    private const string PostgresUniqueViolation = "23505";

    /// <summary>
    /// True when another writer got there first: a concurrency token had moved on, or a row this
    /// save inserts had just been inserted by someone else. Any other failure is a real one.
    /// </summary>
    public static bool IsLostRace(DbUpdateException exception) => exception switch
    {
        DbUpdateConcurrencyException => true,
        _ => exception.InnerException switch
        {
            SqliteException { SqliteErrorCode: SqliteConstraint, SqliteExtendedErrorCode: SqlitePrimaryKey or SqliteUnique } => true,
            PostgresException { SqlState: PostgresUniqueViolation } => true,
            _ => false,
        },
    };
}
