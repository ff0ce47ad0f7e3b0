/*
 * Puts test classes that name this collection on one shared SqliteServerFixture, so they use the
 * same server and xunit does not run them in parallel.
 */
namespace Glyphrace.Server.Tests.Support;

[CollectionDefinition(Name)]
public sealed class SqliteCollection : ICollectionFixture<SqliteServerFixture>
{
    public const string Name = "sqlite server";
}
