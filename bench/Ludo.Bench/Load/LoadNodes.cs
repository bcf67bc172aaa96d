using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ludo.Bench.Load;

/// <summary>
/// The processes a load run needs: one or two nodes of the built game server on free loopback ports,
/// each with a data folder of its own and its console written to a log file there, and for two
/// nodes a redis-server of the bench's own when none is given. Everything started here is killed on
/// <see cref="Dispose"/>, which the bench also calls on Ctrl-C and when the process ends.
/// </summary>
public sealed class LoadNodes : IDisposable
{
    public const string RedisServer = "/usr/bin/redis-server";

    private readonly List<Process> processes = [];
    private readonly object gate = new();
    private bool disposed;

    public sealed record Node(int Number, Process Process, string BaseUrl, string HubUrl, string DataDirectory, string LogPath);

    public List<Node> Started { get; } = [];
    /// <summary>The CPUs (a taskset list) the nodes and the bench's Redis run on; anywhere when null.</summary>
    public string? Cpus { get; init; }
    /// <summary>A PostgreSQL for the nodes' accounts, instead of each node's SQLite.</summary>
    public string? Postgres { get; init; }
    public string Root { get; }
    public string? RedisEndpoint { get; private set; }
    /// <summary>The redis-server started here (the shell that started it became it), or null.</summary>
    public Process? Redis { get; private set; }

    public LoadNodes()
    {
        Root = Path.Combine(Path.GetTempPath(), $"ludo-load-{Environment.ProcessId}-{DateTime.UtcNow:HHmmss}");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The server's Ludo.Server.dll as built beside this bench (same configuration), or null.</summary>
    public static string? FindServer()
    {
        string config = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Ludo.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "Ludo.Server", "bin", config, "net10.0", "Ludo.Server.dll");
            return File.Exists(built) ? built : null;
        }
        return null;
    }

    /// <summary>Starts a redis-server on a free loopback port, without persistence, and waits for its PONG.</summary>
    public async Task<string> StartRedisAsync(CancellationToken cancel)
    {
        if (!File.Exists(RedisServer)) throw new InvalidOperationException($"two nodes need Redis: {RedisServer} is not installed (or give --redis 127.0.0.1:PORT)");
        int port = FreePort();
        string dir = Path.Combine(Root, "redis");
        Directory.CreateDirectory(dir);
        var p = StartLogged(RedisServer, ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no",
            "--dir", dir, "--maxclients", "10000"], Path.Combine(dir, "redis.log"), new Dictionary<string, string>());
        var endpoint = $"127.0.0.1:{port}";
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!await PingRedisAsync(port, cancel))
        {
            if (p.HasExited) throw new InvalidOperationException($"redis-server stopped at once: {Tail(Path.Combine(dir, "redis.log"))}");
            if (DateTime.UtcNow > until) throw new TimeoutException("redis-server gave no PONG within 20 s");
            await Task.Delay(100, cancel);
        }
        RedisEndpoint = endpoint;
        Redis = p;
        return endpoint;
    }

    /// <summary>Whether a Redis on 127.0.0.1 at this port answers PING.</summary>
    public static async Task<bool> PingRedisAsync(int port, CancellationToken cancel)
    {
        try
        {
            using var tcp = new TcpClient();
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(2));
            await tcp.ConnectAsync(IPAddress.Loopback, port, timeout.Token);
            var s = tcp.GetStream();
            await s.WriteAsync("PING\r\n"u8.ToArray(), timeout.Token);
            var buffer = new byte[16];
            int n = await s.ReadAsync(buffer, timeout.Token);
            return Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException) { return false; }
    }

    /// <summary>
    /// Starts node <paramref name="number"/> of the server and waits until its "/health" answers 200.
    /// With <paramref name="redis"/> the nodes form one cluster through it.
    /// </summary>
    public async Task<Node> StartNodeAsync(string serverDll, int number, string? redis, string clusterId, CancellationToken cancel)
    {
        int port = FreePort(), siloPort = FreePort();
        string dir = Path.Combine(Root, $"node{number}");
        Directory.CreateDirectory(dir);
        var env = new Dictionary<string, string>
        {
            ["LUDO_SERVER_PORT"] = port.ToString(CultureInfo.InvariantCulture),
            ["LUDO_SERVER_SILO_PORT"] = siloPort.ToString(CultureInfo.InvariantCulture),
            ["LUDO_SERVER_DATA_DIR"] = dir,
            ["LUDO_SERVER_CLUSTER_ID"] = clusterId,
            ["LUDO_SERVER_SERVICE_ID"] = clusterId,
            ["DOTNET_ENVIRONMENT"] = "Production",
            ["ASPNETCORE_ENVIRONMENT"] = "Production",
            // Every simulated player comes from this one address: the per-address limits stand aside.
            ["LUDO_SERVER_MAX_CONNECTIONS_PER_ADDRESS"] = "1000000",
            ["LUDO_SERVER_LIMIT_REGISTRATIONS"] = "250000/60",
            ["LUDO_SERVER_LIMIT_LOGINS"] = "250000/60",
        };
        if (redis != null) env["LUDO_SERVER_REDIS"] = redis;
        if (Postgres != null) env["LUDO_SERVER_POSTGRES"] = Postgres;
        string log = Path.Combine(dir, "node.log");
        string dotnet = File.Exists("/usr/bin/dotnet") ? "/usr/bin/dotnet" : "dotnet";
        var p = StartLogged(dotnet, [serverDll], log, env);
        string baseUrl = $"http://127.0.0.1:{port}";
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(3) };
        var until = DateTime.UtcNow.AddSeconds(90);
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            if (p.HasExited) throw new InvalidOperationException($"node {number} stopped while starting (exit {p.ExitCode}): {Tail(log)}");
            try
            {
                using var answer = await http.GetAsync(baseUrl + Ludo.Protocol.ServerAddress.HealthPath, cancel);
                if (answer.StatusCode == HttpStatusCode.OK) break;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) when (!cancel.IsCancellationRequested) { }
            if (DateTime.UtcNow > until) throw new TimeoutException($"node {number} was not healthy within 90 s: {Tail(log)}");
            await Task.Delay(200, cancel);
        }
        var node = new Node(number, p, baseUrl, baseUrl + Ludo.Protocol.ServerAddress.HubPath, dir, log);
        Started.Add(node);
        return node;
    }

    /// <summary>
    /// Starts a program with its standard output and error going straight to a file (through the
    /// shell's redirection, so the bench spends nothing on reading them).
    /// </summary>
    private Process StartLogged(string program, IReadOnlyList<string> args, string logPath, IReadOnlyDictionary<string, string> env)
    {
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardInput = true };
        info.ArgumentList.Add("-c");
        // exec: the shell becomes the program, so the process killed and measured is the program
        // itself. A watcher left behind by the shell ends the program should the bench die without
        // its clean-up (a fatal error, a kill): nothing started here outlives the bench.
        info.ArgumentList.Add(
            "bench=\"$1\"; log=\"$2\"; shift 2; me=$$; " +
            "( while kill -0 \"$bench\" 2>/dev/null && kill -0 \"$me\" 2>/dev/null; do sleep 1; done; kill -0 \"$bench\" 2>/dev/null || kill -9 \"$me\" 2>/dev/null ) >/dev/null 2>&1 & " +
            (Cpus != null ? $"exec {CpuSet.Taskset} -c {Cpus} " : "exec ") + "\"$@\" >\"$log\" 2>&1");
        info.ArgumentList.Add("sh");
        info.ArgumentList.Add(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(logPath);
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The nodes run with their own collector settings, not the clients'.
        foreach (var k in LoadBench.ClientCollector.Keys) info.Environment.Remove(k);
        foreach (var (k, v) in env) info.Environment[k] = v;
        lock (gate)
        {
            if (disposed) throw new ObjectDisposedException(nameof(LoadNodes));
            var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
            processes.Add(p);
            return p;
        }
    }

    /// <summary>The last lines of a log, for a message.</summary>
    public static string Tail(string path, int lines = 8)
    {
        try { return string.Join(" | ", File.ReadLines(path).TakeLast(lines)); }
        catch (IOException) { return "(no log)"; }
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Kills every process started here (each by its own id) and waits for it.</summary>
    public void Dispose()
    {
        List<Process> toKill;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            toKill = [.. processes];
        }
        // The nodes first, Redis last: a node that loses its Redis before it goes only logs faults.
        toKill.Reverse();
        foreach (var p in toKill)
        {
            try
            {
                if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            }
            catch (InvalidOperationException) { }
            catch (System.ComponentModel.Win32Exception) { }
            p.Dispose();
        }
    }

    /// <summary>Removes the data folders (the nodes must be stopped).</summary>
    public void DeleteFolders()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
