/*
 * Points the shared server fixture at a randomly named PostgreSQL database, or reports why it
 * cannot when the environment variable is blank.
 */
using Npgsql;

namespace Glyphrace.Server.Tests.Support;

/// <summary>PostgreSQL from GLYPHRACE_TEST_POSTGRES, in a database of its own that is dropped afterwards.</summary>
public sealed class PostgresServerFixture : ServerFixture
{
    public const string Variable = "GLYPHRACE_TEST_POSTGRES";

    private static readonly string? BaseConnection = Environment.GetEnvironmentVariable(Variable);

    public override string? Unavailable =>
        string.IsNullOrWhiteSpace(BaseConnection) ? $"{Variable} is not set; PostgreSQL tests need a server" : null;

    /// <summary>
    /// Keeps the host and login of the given connection and swaps only the database name, adding 12
    /// random hex digits so that runs do not collide.
    /// </summary>
    protected override string Database { get; } = string.IsNullOrWhiteSpace(BaseConnection)
        ? ""
        : new NpgsqlConnectionStringBuilder(BaseConnection) { Database = "glyphrace_test_" + Guid.NewGuid().ToString("N")[..12] }.ToString();

    protected override Task OnDisposingAsync() => WithDbAsync(db => db.Database.EnsureDeletedAsync());
}
