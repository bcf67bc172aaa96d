using System.Diagnostics;
using System.Globalization;

namespace Ludo.Bench.Load;

/// <summary>
/// Logins a second on one node (or spread over two): N players new to the server log in as fast as
/// the node answers them (connect, log in, confirm the token is kept), leave, and then the same N
/// log in again with their tokens, as returning devices do. Each wave keeps a fixed number of logins
/// on their way at once; its figure is the players logged in over the wave's time.
/// </summary>
public static class LoginBench
{
    /// <summary>Logins on their way at once: devices arriving together, more than a node has cores.</summary>
    public const int InFlight = 128;

    public static async Task<int> RunAsync(LoadOptions o, string server, LoadNodes nodes, CancellationToken cancel)
    {
        var inv = CultureInfo.InvariantCulture;
        string accounts = o.Postgres != null ? "PostgreSQL" : "SQLite";
        Console.WriteLine($"logins: {o.Logins} new, then the same {o.Logins} returning, on {o.Nodes} node(s) with accounts in {accounts}; " +
                          $"{InFlight} on their way at once; {ProcessUse.MachineCpus()} cores, load average {ProcessUse.LoadAverage()}");
        Console.WriteLine($"  server {server}");
        Console.WriteLine("  " + LoadBench.CpuLine(o));
        string? redis = null;
        if (o.Nodes > 1) redis = o.Redis ?? await nodes.StartRedisAsync(cancel);
        string clusterId = $"logins{Environment.ProcessId}";
        var started = await Task.WhenAll(Enumerable.Range(1, o.Nodes).Select(n => nodes.StartNodeAsync(server, n, redis, clusterId, cancel)));
        Console.WriteLine($"  {o.Nodes} node(s) healthy: {string.Join(", ", started.Select(n => n.BaseUrl))}");
        await Task.Delay(1000, cancel);

        var stats = new LoadStats();
        string run = (Environment.ProcessId % 0x10000).ToString("x4", inv);
        var players = Enumerable.Range(0, o.Logins)
            .Select(i => new SimulatedPlayer(started[i % started.Length].HubUrl, $"lg{run}n{i:D5}", stats, i * 7919 + 1, 0, messagePack: !o.Json))
            .ToArray();

        var (newRate, newTimes, newOk, newCpu) = await WaveAsync(players, started, stats, cancel);
        await Task.WhenAll(players.Select(p => p.DisposeAsync().AsTask()));
        // The same devices again, each with the token it was given, on a fresh connection.
        var again = players.Select((p, i) => new SimulatedPlayer(started[i % started.Length].HubUrl, p.TypedName, stats, i * 7919 + 2, 0, messagePack: !o.Json) { Token = p.Token }).ToArray();
        await Task.Delay(1000, cancel);
        var (backRate, backTimes, backOk, backCpu) = await WaveAsync(again, started, stats, cancel);
        foreach (var p in again) p.Stopping();
        await Task.WhenAll(again.Select(p => p.DisposeAsync().AsTask()));

        long nodeErrors = 0;
        var exited = started.Count(n => n.Process.HasExited);
        nodes.Dispose();
        foreach (var n in started)
            if (File.Exists(n.LogPath))
                foreach (var line in File.ReadLines(n.LogPath))
                    if (line.Contains(" fail: ", StringComparison.Ordinal) || line.Contains(" crit: ", StringComparison.Ordinal))
                    {
                        if (nodeErrors++ < 6) Console.WriteLine($"    node {n.Number}: {(line.Length > 400 ? line[..400] + "…" : line)}");
                    }

        void Line(string what, double rate, List<int> times, int ok, double cpu)
            => Console.WriteLine(string.Format(inv, "  {0}: {1} of {2} logged in, {3:F0} logins/s ({4:F0} a node); login time median {5:F1} ms, 95th {6:F1} ms, 99th {7:F1} ms; node CPU {8:F2} s per 1,000 logins",
                what, ok, o.Logins, rate, rate / o.Nodes, LoadStats.Quantile(times, 0.5) / 1000, LoadStats.Quantile(times, 0.95) / 1000, LoadStats.Quantile(times, 0.99) / 1000,
                ok > 0 ? cpu / ok * 1000 : double.NaN));
        Line("new players", newRate, newTimes, newOk, newCpu);
        Line("returning players", backRate, backTimes, backOk, backCpu);
        foreach (var f in stats.FirstFaults) Console.WriteLine("    " + f);
        long errors = stats.ClientErrors + nodeErrors + exited + (o.Logins - newOk) + (o.Logins - backOk);
        if (errors > 0) Console.WriteLine($"  node folders and logs kept in {nodes.Root}");
        else nodes.DeleteFolders();
        Console.WriteLine(string.Format(inv, "logins {0} on {1} node(s), {2}: new {3:F0}/s, returning {4:F0}/s a node, errors {5}",
            o.Logins, o.Nodes, accounts, newRate / o.Nodes, backRate / o.Nodes, errors));
        return errors == 0 ? 0 : 1;
    }

    /// <summary>Every player logs in, <see cref="InFlight"/> at a time: the rate, each login's time (µs), how many got in, the nodes' CPU seconds.</summary>
    private static async Task<(double rate, List<int> micros, int ok, double nodeCpu)> WaveAsync(
        SimulatedPlayer[] players, LoadNodes.Node[] nodes, LoadStats stats, CancellationToken cancel)
    {
        double Cpu() => nodes.Sum(n => ProcessUse.CpuSeconds(n.Process.Id) ?? 0);
        var times = new List<int>(players.Length);
        int next = -1, ok = 0;
        double cpu0 = Cpu();
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, InFlight).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < players.Length)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (!await players[i].LoginAsync(cancel)) continue;
                int micros = (int)(Stopwatch.GetElapsedTime(t0).Ticks / 10);
                lock (times) times.Add(micros);
                Interlocked.Increment(ref ok);
            }
        }, cancel)).ToArray();
        await Task.WhenAll(workers);
        double seconds = clock.Elapsed.TotalSeconds;
        double cpu = Cpu() - cpu0;
        times.Sort();
        _ = stats;
        return (ok / seconds, times, ok, cpu);
    }
}
