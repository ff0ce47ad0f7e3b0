/*
 * Names the two database engines between which DatabaseTarget.From chooses.
 */
namespace Glyphrace.Server.Storage;

public enum DatabaseProvider
{
    Sqlite,
    PostgreSql,
}
