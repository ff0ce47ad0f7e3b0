namespace Glyphrace.Rooms.Tests.Support;

/// <summary>A test that needs the Redis server named by GLYPHRACE_TEST_REDIS; skipped when there is none.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (string.IsNullOrEmpty(Address)) Skip = "GLYPHRACE_TEST_REDIS is not set (./test.sh starts a Redis server).";
    }

    public static string? Address => Environment.GetEnvironmentVariable("GLYPHRACE_TEST_REDIS");
}
