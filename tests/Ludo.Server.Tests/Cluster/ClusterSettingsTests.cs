/*
 * Checks that a server process refuses to run when a setting is malformed or when the Redis or
 * PostgreSQL it names does not answer. Each case launches its own node, waits for it to exit by
 * itself, then reads its exit code and captured output. The two theories differ in the exit code
 * they expect: 2 for a value that cannot be used, 3 for a store that cannot be reached. These are
 * plain theories without the cluster attribute, so they run without the shared services.
 */
namespace Ludo.Server.Tests.Cluster;

/// <summary>A node given settings for several nodes that it cannot use: it says which and stops, and never repeats a password.</summary>
public class ClusterSettingsTests
{
    /// <summary>
    /// Planted as the password in the connection strings, so that one search of the node's output
    /// shows whether any of them was echoed.
    /// </summary>
    private const string Secret = "Sesame-7731";

    /// <summary>
    /// A leading "--" on the setting's name is a marker for the test: that row goes in as a
    /// command-line argument, the others through the settings dictionary. The message is only the
    /// start of the expected text.
    /// </summary>
    [Theory]
    [InlineData("LUDO_SERVER_REDIS", "127.0.0.1:6379,password=" + Secret + ",bogus=1", "LUDO_SERVER_REDIS is not a Redis connection string")]
    [InlineData("LUDO_SERVER_REDIS", ",password=" + Secret, "LUDO_SERVER_REDIS names no Redis server")]
    [InlineData("LUDO_SERVER_POSTGRES", "Host=127.0.0.1;Password=" + Secret + ";Colour=blue", "LUDO_SERVER_POSTGRES is not a PostgreSQL connection string")]
    [InlineData("LUDO_SERVER_POSTGRES", "Password=" + Secret + ";Database=ludo", "LUDO_SERVER_POSTGRES names no host")]
    [InlineData("--LUDO_SERVER_POSTGRES", "Password=" + Secret + ";Database=ludo", "LUDO_SERVER_POSTGRES names no host")]
    [InlineData("LUDO_SERVER_CLUSTER_ID", "one cluster/../x", "LUDO_SERVER_CLUSTER_ID must be 1 to 64 letters")]
    [InlineData("LUDO_SERVER_LIMIT_LOGINS", "lots", "LUDO_SERVER_LIMIT_LOGINS=\"lots\" is not a rate of the form count/seconds")]
    [InlineData("LUDO_SERVER_METRICS_PORT", "eighty", "LUDO_SERVER_METRICS_PORT=\"eighty\" is not a port")]
    public async Task A_setting_that_cannot_be_used_stops_the_node_with_its_name_and_without_its_secret(string setting, string value, string message)
    {
        var settings = new Dictionary<string, string>();
        var args = new List<string>();
        // The dashes stay on, so the node receives --LUDO_SERVER_POSTGRES=Password=... as one
        // argument and the dictionary stays empty.
        if (setting.StartsWith("--", StringComparison.Ordinal)) args.Add($"{setting}={value}");
        else settings[setting] = value;
        // The cluster id is only checked for a node that joins others.
        if (setting == ServerOptions.ClusterIdVariable) settings[ServerOptions.RedisVariable] = "127.0.0.1:1,password=" + Secret;

        await using var node = ServerNode.Launch("bad-settings", settings, [.. args]);
        int code = await node.WaitForExitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.Contains("The game server cannot start: " + message, node.Output);
        Assert.DoesNotContain(Secret, node.Output);
        Assert.DoesNotContain("Game server at", node.Output);
    }

    [Theory]
    [InlineData("LUDO_SERVER_REDIS", "127.0.0.1:{0},password=" + Secret, "Redis at 127.0.0.1:{0} does not answer")]
    [InlineData("LUDO_SERVER_POSTGRES", "Host=127.0.0.1;Port={0};Username=ludo;Password=" + Secret + ";Database=ludo", "PostgreSQL at 127.0.0.1:{0}/ludo does not answer")]
    [InlineData("--LUDO_SERVER_POSTGRES", "Host=127.0.0.1;Port={0};Username=ludo;Password=" + Secret + ";Database=ludo", "PostgreSQL at 127.0.0.1:{0}/ludo does not answer")]
    public async Task A_store_that_does_not_answer_stops_the_node_with_its_host_and_port_and_without_its_secret(string setting, string value, string message)
    {
        // A loopback port where nothing listens.
        int port = ServerHost.FreeLoopbackPort();
        // Decides how the setting is passed and also whether the password warning must appear: it
        // is required for a command-line row and must be absent otherwise.
        bool onCommandLine = setting.StartsWith("--", StringComparison.Ordinal);
        await using var node = onCommandLine
            ? ServerNode.Launch("no-store", new Dictionary<string, string>(), $"{setting}={string.Format(value, port)}")
            : ServerNode.Launch("no-store", new Dictionary<string, string> { [setting] = string.Format(value, port) });
        int code = await node.WaitForExitAsync(TimeSpan.FromSeconds(90));
        Assert.Equal(3, code);
        Assert.Contains("The game server cannot start: " + string.Format(message, port), node.Output);
        Assert.DoesNotContain(Secret, node.Output);
        // A password on the command line is seen by anyone who lists the processes: the node says so.
        Assert.Equal(onCommandLine, node.Output.Contains($"Warning: {setting.TrimStart('-')} on the command line shows its password in the process list"));
    }
}
