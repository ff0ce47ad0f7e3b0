/*
 * Shares one PostgreSQL fixture among the test classes naming this collection.
 */
namespace Glyphrace.Server.Tests.Support;

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServerFixture>
{
    public const string Name = "postgres server";
}
