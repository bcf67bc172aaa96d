using Npgsql;
using StackExchange.Redis;
using Xunit.Abstractions;

namespace Ludo.Server.Tests.Cluster;

/// <summary>
/// Nodes of one cluster on the shared test Redis and PostgreSQL, with a database and a key prefix of
/// their own (a fresh service id), both removed at the end. Every node is killed at the end too.
/// </summary>
public sealed class TestCluster : IAsyncDisposable
{
    private readonly List<ServerNode> nodes = [];
    private readonly string adminConnection;
    private readonly string redisConnection;
    private readonly ITestOutputHelper? log;

    public string Database { get; }
    public string ServiceId { get; }
    public string ClusterId { get; }
    /// <summary>The settings every node of this cluster starts with.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }
    public IReadOnlyList<ServerNode> Nodes => nodes;
    public ServerNode this[int i] => nodes[i];

    private TestCluster(string admin, string redis, ITestOutputHelper? log, IReadOnlyDictionary<string, string>? more)
    {
        this.log = log;
        adminConnection = admin;
        redisConnection = redis;
        string run = Guid.NewGuid().ToString("N")[..12];
        Database = "ludo_test_" + run;
        ServiceId = "ludo-test-" + run;
        ClusterId = "nodes-" + run;
        var db = new NpgsqlConnectionStringBuilder(admin) { Database = Database };
        var settings = new Dictionary<string, string>
        {
            [ServerOptions.RedisVariable] = redis,
            [ServerOptions.PostgresVariable] = db.ConnectionString,
            [ServerOptions.ServiceIdVariable] = ServiceId,
            [ServerOptions.ClusterIdVariable] = ClusterId,
        };
        foreach (var (k, v) in more ?? new Dictionary<string, string>()) settings[k] = v;
        Settings = settings;
    }

    /// <summary>
    /// A fresh database and key prefix, and <paramref name="count"/> nodes started at once and serving,
    /// each with <paramref name="more"/> settings besides the shared ones.
    /// </summary>
    /// <remarks>What the nodes wrote goes to the test's output at the end, where a failing test shows it.</remarks>
    public static Task<TestCluster> StartAsync(int count, ITestOutputHelper? log = null, IReadOnlyDictionary<string, string>? more = null)
        => StartAsync(count, log, more, null);

    /// <summary>As above, each node on its own address and port of <paramref name="at"/> ("127.0.0.2:5180", ...) when given.</summary>
    public static async Task<TestCluster> StartAsync(int count, ITestOutputHelper? log, IReadOnlyDictionary<string, string>? more, IReadOnlyList<string>? at)
    {
        ClusterServices.Require();
        var cluster = new TestCluster(ClusterServices.Postgres!, ClusterServices.Redis!, log, more);
        try
        {
            await using (var c = new NpgsqlConnection(cluster.adminConnection))
            {
                await c.OpenAsync();
                // The name is made here of hex digits only.
                await using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{cluster.Database}\"", c);
                await cmd.ExecuteNonQueryAsync();
            }
            await Task.WhenAll(Enumerable.Range(0, count).Select(i => cluster.LaunchAsync("node" + i, at?[i])));
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    private async Task<ServerNode> LaunchAsync(string name, string? at = null)
    {
        var node = ServerNode.LaunchAt(name, Settings, at, null);
        lock (nodes) nodes.Add(node);
        await WaitServingAsync(node);
        return node;
    }

    private static async Task WaitServingAsync(ServerNode node)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var until = DateTime.UtcNow + ServerNode.StartWait;
        while (DateTime.UtcNow < until)
        {
            if (node.HasExited) throw new InvalidOperationException($"{node.Name} ended with code {node.ExitCode} before it served:\n{node.Output}");
            try
            {
                using var r = await http.GetAsync(node.BaseUrl + Ludo.Protocol.ServerAddress.HealthPath);
                if (r.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(200);
        }
        throw new TimeoutException($"{node.Name} did not serve within {ServerNode.StartWait.TotalSeconds} s:\n{node.Output}");
    }

    /// <summary>One more node of this cluster.</summary>
    public Task<ServerNode> AddNodeAsync() => LaunchAsync("node" + nodes.Count);

    /// <summary>What every node wrote, each under its name (for a failing test's message).</summary>
    public string Output => string.Join("\n", nodes.Select(n => $"---- {n.Name} ----\n{n.Output}"));

    /// <summary>Neither password appears in anything a node wrote; each node said where it keeps things by host and port.</summary>
    public void AssertSecretsKept()
    {
        string redisPassword = ConfigurationOptions.Parse(redisConnection).Password ?? "";
        string pgPassword = new NpgsqlConnectionStringBuilder(adminConnection).Password ?? "";
        var redisAt = ConfigurationOptions.Parse(redisConnection).EndPoints[0].ToString()!.Replace("Unspecified/", "");
        var pg = new NpgsqlConnectionStringBuilder(adminConnection);
        foreach (var n in nodes)
        {
            string output = n.Output;
            if (redisPassword.Length > 0) Assert.DoesNotContain(redisPassword, output);
            if (pgPassword.Length > 0) Assert.DoesNotContain(pgPassword, output);
            Assert.Contains($"on Redis at {redisAt}", output);
            Assert.Contains($"accounts in PostgreSQL at {pg.Host}:{pg.Port}/{Database}", output);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var n in nodes) n.Kill();
        try { log?.WriteLine(Output); } catch (InvalidOperationException) { }
        foreach (var n in nodes) await n.DisposeAsync();
        try
        {
            await using var c = new NpgsqlConnection(adminConnection);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{Database}\" WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        catch (NpgsqlException) { }
        try
        {
            await using var redis = await ConnectionMultiplexer.ConnectAsync(redisConnection);
            foreach (var endPoint in redis.GetEndPoints())
            {
                var server = redis.GetServer(endPoint);
                var keys = server.Keys(pattern: ServiceId + "*").ToArray();
                if (keys.Length > 0) await redis.GetDatabase().KeyDeleteAsync(keys);
            }
        }
        catch (RedisException) { }
    }
}
