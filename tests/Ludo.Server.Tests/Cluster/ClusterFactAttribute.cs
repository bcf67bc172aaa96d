namespace Ludo.Server.Tests.Cluster;

/// <summary>
/// The Redis and PostgreSQL that the tests of several nodes share, from <c>LUDO_TEST_REDIS</c> and
/// <c>LUDO_TEST_POSTGRES</c> (.ci/services.sh starts both and sets them).
/// </summary>
internal static class ClusterServices
{
    public const string RedisVariable = "LUDO_TEST_REDIS";
    public const string PostgresVariable = "LUDO_TEST_POSTGRES";

    public static string? Redis => Value(RedisVariable);
    public static string? Postgres => Value(PostgresVariable);

    private static string? Value(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;

    /// <summary>Why these tests cannot run here, or null when they can.</summary>
    public static string? Missing =>
        Redis == null || Postgres == null
            ? $"{RedisVariable} and {PostgresVariable} are not both set, so there is no Redis and PostgreSQL for several nodes. "
              + "Start them with `source .ci/services.sh && ludo_services_start` (as .ci/run does) to include these tests."
            : null;

    /// <summary>In CI the services must be there: a missing one fails the tests instead of skipping them.</summary>
    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        && !string.Equals(Environment.GetEnvironmentVariable("CI"), "false", StringComparison.OrdinalIgnoreCase);

    /// <summary>Fails with the reason when a test that needs the services runs without them (only in CI).</summary>
    public static void Require()
    {
        if (Missing is { } reason) Assert.Fail("CI is set but " + reason);
    }
}

/// <summary>A test of several server nodes on Redis and PostgreSQL: skipped with the reason when they are absent, failed in CI.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute() { if (ClusterServices.Missing is { } r && !ClusterServices.InCi) Skip = r; }
}
