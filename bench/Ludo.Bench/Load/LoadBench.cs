using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Ludo.Bench.Load;

/// <summary>
/// The game server under load: N simulated players (<see cref="SimulatedPlayer"/>) log in at a set
/// rate, spread round-robin over one or two nodes started for the run (<see cref="LoadNodes"/>),
/// pair up through random play and play whole matches at a device's pace (--think, 300 ms unless
/// given) for S seconds once all are in; the nodes and the players on CPU sets of their own.
/// Prints the players and rooms held at once, moves per second, a move's round trip (Move sent →
/// MoveOutcome back), the nodes' memory per room, the CPU the nodes and the clients took, and a last
/// line ending in "errors N". Bounded: the ramp, the play, the end and a hard cap each have their time.
///   load --players N --nodes 1|2 --seconds S [--login-rate R] [--think MS] [--redis 127.0.0.1:PORT] [--server PATH] [--keep] [--quiet]
/// With --logins N it measures logins a second instead (<see cref="LoginBench"/>).
/// </summary>
public static class LoadBench
{
    /// <summary>Logins on their way at once, at most.</summary>
    private const int LoginsInFlight = 256;
    private const double SampleSeconds = 1;

    public static int Run(IReadOnlyList<string> args)
    {
        var o = LoadOptions.Parse(args, out var error);
        // Thousands of connections allocate fast: with the desktop's garbage collector the clients
        // themselves would hold the run back (a third of the moves a second on 5,000 players), so
        // the run goes on in a child of this bench with the server collector.
        if (o != null && !GCSettings.IsServerGC) return RunWithServerCollector(args);
        if (o == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: " + LoadOptions.Usage);
            return 2;
        }
        string? server = o.Url != null ? "" : o.ServerPath ?? LoadNodes.FindServer();
        if (server == null)
        {
            Console.Error.WriteLine("the built server (src/Ludo.Server/bin/<configuration>/net10.0/Ludo.Server.dll) was not found: build the solution, or give --server");
            return 2;
        }

        using var nodes = new LoadNodes { Cpus = o.NodeCpus, Postgres = o.Postgres };
        using var cancel = new CancellationTokenSource();
        // Whatever ends this process, the nodes go with it.
        EventHandler onExit = (_, _) => nodes.Dispose();
        AppDomain.CurrentDomain.ProcessExit += onExit;
        ConsoleCancelEventHandler onCtrlC = (_, e) =>
        {
            if (cancel.IsCancellationRequested) { nodes.Dispose(); return; }
            e.Cancel = true;
            Console.WriteLine("stopping (Ctrl-C again ends at once)");
            cancel.Cancel();
        };
        Console.CancelKeyPress += onCtrlC;
        // The hard cap: the ramp at its rate with room to spare, the play, the end, and two minutes more.
        double capSeconds = o.Players / (double)o.LoginRate * 3 + 90 + o.Seconds + 60 + 120;
        using var hardCap = new Timer(_ =>
        {
            Console.WriteLine($"the run went past its hard cap of {capSeconds:F0} s: the nodes are killed; errors 1");
            nodes.Dispose();
            Environment.Exit(3);
        }, null, TimeSpan.FromSeconds(capSeconds), Timeout.InfiniteTimeSpan);
        try
        {
            return (o.Logins > 0 ? LoginBench.RunAsync(o, server, nodes, cancel.Token) : RunAsync(o, server, nodes, cancel.Token)).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Console.WriteLine($"the run failed: {e.GetType().Name}: {e.Message}");
            Console.WriteLine($"node folders kept in {nodes.Root}");
            Console.WriteLine("load: not run; errors 1");
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCtrlC;
            AppDomain.CurrentDomain.ProcessExit -= onExit;
        }
    }

    private sealed record Sample(double T, long Players, long Rooms, long Moves, double[] NodeRssMiB, double[] NodeCpu, double ClientCpu, double MachineBusy, double MachineTotal, double? RedisCpu);

    private static async Task<int> RunAsync(LoadOptions o, string server, LoadNodes nodes, CancellationToken cancel)
    {
        int cores = ProcessUse.MachineCpus();
        string loadBefore = ProcessUse.LoadAverage();
        string pace = o.ThinkMilliseconds == 0 ? "at full speed" : $"with a pause of about {o.ThinkMilliseconds} ms before each throw, move and turn end";
        string where = o.Url != null ? $"the server at {o.Url}" : $"{o.Nodes} node(s)";
        Console.WriteLine($"load: {o.Players} players on {where} {pace}, {o.Seconds:F0} s of play after the logins ({o.LoginRate} a second); {cores} cores, load average {loadBefore}");
        if (o.Url == null) Console.WriteLine($"  server {server}");
        Console.WriteLine("  " + CpuLine(o) + (o.Json ? "; players speak JSON" : "; players speak MessagePack"));
        using var trusted = o.TrustPath != null ? System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadCertificateFromFile(o.TrustPath) : null;

        string? redis = o.Redis;
        if (o.Url == null && o.Nodes > 1 && redis == null)
        {
            redis = await nodes.StartRedisAsync(cancel);
            Console.WriteLine($"  redis-server of its own at {redis}");
        }
        string clusterId = $"load{Environment.ProcessId}";
        var clock = Stopwatch.StartNew();
        // An existing server is measured from outside: no node of its own, so no node's memory, CPU or log.
        var starting = o.Url != null ? [] : Enumerable.Range(1, o.Nodes).Select(n => nodes.StartNodeAsync(server, n, o.Nodes > 1 ? redis : null, clusterId, cancel)).ToArray();
        var started = await Task.WhenAll(starting);
        string[] hubs = o.Url != null ? [o.Url + Ludo.Protocol.ServerAddress.HubPath] : started.Select(n => n.HubUrl).ToArray();
        if (o.Url == null) Console.WriteLine($"  {o.Nodes} node(s) healthy in {clock.Elapsed.TotalSeconds:F1} s: {string.Join(", ", started.Select(n => n.BaseUrl))}; folders in {nodes.Root}");
        int redisPid = nodes.Redis?.Id ?? 0;

        // Idle: the nodes up and answering, nobody in.
        await Task.Delay(2000, cancel);
        var idle = started.Select(n => ProcessUse.ResidentMiB(n.Process.Id) ?? 0).ToArray();

        var stats = new LoadStats();
        var players = new SimulatedPlayer[o.Players];
        var playing = new List<Task>(o.Players);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        string run = (Environment.ProcessId % 0x10000).ToString("x4", CultureInfo.InvariantCulture);

        var samples = new List<Sample>();
        var me = Process.GetCurrentProcess();
        Sample Take()
        {
            me.Refresh();
            var (busy, total) = ProcessUse.Machine();
            return new Sample(clock.Elapsed.TotalSeconds, Interlocked.Read(ref stats.LoggedIn), Interlocked.Read(ref stats.InMatch) / 2, Interlocked.Read(ref stats.Moves),
                started.Select(n => ProcessUse.ResidentMiB(n.Process.Id) ?? 0).ToArray(),
                started.Select(n => ProcessUse.CpuSeconds(n.Process.Id) ?? 0).ToArray(),
                me.TotalProcessorTime.TotalSeconds, busy, total, redisPid > 0 ? ProcessUse.CpuSeconds(redisPid) : null);
        }
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            var last = Take();
            lock (samples) samples.Add(last);
            while (!sampling.IsCancellationRequested)
            {
                try { await Task.Delay(TimeSpan.FromSeconds(SampleSeconds), sampling.Token); } catch (OperationCanceledException) { break; }
                var s = Take();
                lock (samples) samples.Add(s);
                foreach (var p in players) p?.CheckPatience();
                if (!o.Quiet && samples.Count % 5 == 0)
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,6:F0} s  players {1,6}  rooms {2,5}  moves/s {3,7:F0}  node CPU {4}  clients CPU {5:F2}  errors {6}",
                        s.T, s.Players, s.Rooms, (s.Moves - last.Moves) / (s.T - last.T),
                        string.Join("/", s.NodeCpu.Select((c, i) => ((c - last.NodeCpu[i]) / (s.T - last.T)).ToString("F2", CultureInfo.InvariantCulture))),
                        (s.ClientCpu - last.ClientCpu) / (s.T - last.T), stats.ClientErrors));
                if (samples.Count % 5 == 0) last = s;
            }
        });

        // The logins, ramped: one every 1/rate seconds, at most LoginsInFlight on their way.
        var rampClock = Stopwatch.StartNew();
        using var inFlight = new SemaphoreSlim(LoginsInFlight);
        var logins = new List<Task>(o.Players);
        for (int i = 0; i < o.Players; i++)
        {
            double due = i / (double)o.LoginRate;
            double wait = due - rampClock.Elapsed.TotalSeconds;
            if (wait > 0.001) await Task.Delay(TimeSpan.FromSeconds(wait), cancel);
            await inFlight.WaitAsync(cancel);
            var p = players[i] = new SimulatedPlayer(hubs[i % hubs.Length], $"ld{run}n{i:D5}", stats, i * 7919 + 1, o.ThinkMilliseconds, trusted, !o.Json);
            logins.Add(Task.Run(async () =>
            {
                bool ok;
                try { ok = await p.LoginAsync(stop.Token); }
                finally { inFlight.Release(); }
                if (ok) lock (playing) playing.Add(p.PlayAsync(stop.Token));
            }));
        }
        await Task.WhenAll(logins);
        double rampSeconds = rampClock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} of {1} players logged in within {2:F1} s", stats.LoggedIn, o.Players, rampSeconds));

        // The play that counts.
        var windowStart = Take();
        long allocatedAtStart = GC.GetTotalAllocatedBytes();
        TimeSpan pausedAtStart = GC.GetTotalPauseDuration();
        int youngAtStart = GC.CollectionCount(0);
        long movesAtStart = Interlocked.Read(ref stats.Moves);
        stats.Measuring = true;
        try { await Task.Delay(TimeSpan.FromSeconds(o.Seconds), cancel); } catch (OperationCanceledException) { }
        stats.Measuring = false;
        var windowEnd = Take();
        long movesInWindow = Interlocked.Read(ref stats.Moves) - movesAtStart;
        long clientAllocated = GC.GetTotalAllocatedBytes() - allocatedAtStart;
        double clientPausedMs = (GC.GetTotalPauseDuration() - pausedAtStart).TotalMilliseconds;
        int clientYoung = GC.CollectionCount(0) - youngAtStart;

        // The end: every player stops after what it is doing; then the connections close.
        foreach (var p in players) p?.Stopping();
        await stop.CancelAsync();
        Task[] all;
        lock (playing) all = [.. playing];
        await Task.WhenAny(Task.WhenAll(all), Task.Delay(TimeSpan.FromSeconds(40), CancellationToken.None));
        int unfinished = all.Count(t => !t.IsCompleted);
        await sampling.CancelAsync();
        await sampler;
        var closing = players.Where(p => p != null).Select(p => p.DisposeAsync().AsTask());
        await Task.WhenAny(Task.WhenAll(closing), Task.Delay(TimeSpan.FromSeconds(30), CancellationToken.None));

        // Lines of trouble in the nodes' own logs: an exception or error ("fail", "crit"), and warnings (refusals among them).
        var nodeFaults = new List<string>();
        long nodeErrorLines = 0, nodeWarnings = 0;
        var exited = started.Where(n => n.Process.HasExited).ToList();
        // The nodes finish letting the closed connections go (across nodes, each asks the other)
        // before they are stopped: a node stopped first would leave the other's last calls unanswered.
        if (started.Length > 1) await Task.Delay(TimeSpan.FromSeconds(3), CancellationToken.None);
        nodes.Dispose();
        foreach (var n in started)
        {
            foreach (var line in ReadLinesShared(n.LogPath))
            {
                if (line.Contains(" fail: ", StringComparison.Ordinal) || line.Contains(" crit: ", StringComparison.Ordinal))
                {
                    nodeErrorLines++;
                    if (nodeFaults.Count < 6) nodeFaults.Add($"node {n.Number}: {line}");
                }
                else if (line.Contains(" warn: ", StringComparison.Ordinal)) nodeWarnings++;
            }
        }

        // The figures.
        var moves = players.Where(p => p != null).SelectMany(p => p.MoveMicros).ToList();
        moves.Sort();
        var throws = players.Where(p => p != null).SelectMany(p => p.ThrowMicros).ToList();
        throws.Sort();
        var firstThrows = players.Where(p => p != null).SelectMany(p => p.FirstThrowMicros).ToList();
        firstThrows.Sort();
        List<Sample> window;
        lock (samples) window = samples.Where(s => s.T >= windowStart.T - 0.01 && s.T <= windowEnd.T + 0.01).ToList();
        window.Insert(0, windowStart);
        window.Add(windowEnd);
        double seconds = windowEnd.T - windowStart.T;
        long maxPlayers = window.Max(s => s.Players);
        long maxRooms = window.Max(s => s.Rooms);
        double Per(double a, double b) => seconds > 0 ? (b - a) / seconds : 0;
        var nodeCpu = started.Select((_, i) => Per(windowStart.NodeCpu[i], windowEnd.NodeCpu[i])).ToArray();
        double clientCpu = Per(windowStart.ClientCpu, windowEnd.ClientCpu);
        double machineBusy = windowEnd.MachineTotal > windowStart.MachineTotal
            ? (windowEnd.MachineBusy - windowStart.MachineBusy) / (windowEnd.MachineTotal - windowStart.MachineTotal) * cores : 0;
        double redisCpu = windowStart.RedisCpu is { } r0 && windowEnd.RedisCpu is { } r1 ? Per(r0, r1) : 0;
        double rest = Math.Max(0, machineBusy - nodeCpu.Sum() - clientCpu - redisCpu);

        // Memory: each node's resident memory at the end of the play (rooms open) less its idle figure, over the rooms then.
        var last = window[^1];
        long roomsAtEnd = Math.Max(1, last.Rooms);
        double grown = last.NodeRssMiB.Select((m, i) => m - idle[i]).Sum();
        string perNode = string.Join(", ", started.Select((n, i) => $"node {n.Number} {idle[i]:F0} → {last.NodeRssMiB[i]:F0} MiB"));

        long errors = stats.ClientErrors + nodeErrorLines + exited.Count + unfinished;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "  held at once: {0} players, {1} rooms (of {2} players asked for)", maxPlayers, maxRooms, o.Players));
        Console.WriteLine(string.Format(inv, "  moves: {0} in {1:F1} s = {2:F0} moves/s; {3} throws, {4} matches played to their end in the whole run", movesInWindow, seconds,
            seconds > 0 ? movesInWindow / seconds : 0, stats.Throws, stats.MatchesFinished));
        Console.WriteLine(string.Format(inv, "  move round trip (Move sent → MoveOutcome back): median {0:F2} ms, 95th {1:F2} ms, 99th {2:F2} ms, max {3:F2} ms over {4} moves",
            Ms(moves, 0.5), Ms(moves, 0.95), Ms(moves, 0.99), moves.Count > 0 ? moves[^1] / 1000.0 : double.NaN, moves.Count));
        Console.WriteLine(string.Format(inv, "  throw round trip: median {0:F2} ms, 95th {1:F2} ms, 99th {2:F2} ms", Ms(throws, 0.5), Ms(throws, 0.95), Ms(throws, 0.99)));
        if (firstThrows.Count > 0)
            Console.WriteLine(string.Format(inv, "  a match's first throw (answered once every dice seed is in): {0} measured, median {1:F2} ms, 95th {2:F2} ms, 99th {3:F2} ms",
                firstThrows.Count, Ms(firstThrows, 0.5), Ms(firstThrows, 0.95), Ms(firstThrows, 0.99)));
        Console.WriteLine(string.Format(inv, "  memory per room: {0:F1} KiB ({1}; {2} rooms open at the end of the play, two players each)", grown * 1024 / roomsAtEnd, perNode, last.Rooms));
        Console.WriteLine(string.Format(inv, "  CPU in cores of {0}: nodes {1:F2} ({2}), clients {3:F2}, redis {4:F2}, the rest of the machine {5:F2}; machine busy {6:F2}; load average {7} before, {8} after",
            cores, nodeCpu.Sum(), string.Join(" + ", nodeCpu.Select(c => c.ToString("F2", inv))), clientCpu, redisCpu, rest, machineBusy, loadBefore, ProcessUse.LoadAverage()));
        if (movesInWindow > 0)
            Console.WriteLine(string.Format(inv, "  CPU per 1,000 moves (each with its throw and turn end): nodes {0:F3} s, clients {1:F3} s",
                nodeCpu.Sum() * seconds / movesInWindow * 1000, clientCpu * seconds / movesInWindow * 1000));
        Console.WriteLine(string.Format(inv, "  clients' collections: gen0 {0}, gen1 {1}, gen2 {2}", GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)));
        // The players' own pauses count in every round trip they time.
        Console.WriteLine(string.Format(inv, "  clients in the play: {0:F1} KiB allocated per move (with its throw and turn end), {1} collections, {2:F1} ms paused on average",
            movesInWindow > 0 ? clientAllocated / 1024.0 / movesInWindow : 0, clientYoung, clientYoung > 0 ? clientPausedMs / clientYoung : 0));
        Console.WriteLine(string.Format(inv, "  errors by kind: failed calls {0} ({1} refused), refusals heard {2}, dropped connections {3}, unexpected messages {4}, stalled {5}, " +
            "players not done at the end {6}, nodes that stopped {7}, error lines in the nodes' logs {8} (warnings {9})",
            stats.FailedCalls, stats.RefusedAnswers, stats.RefusalsHeard, stats.Dropped, stats.Unexpected, stats.Stalled, unfinished, exited.Count, nodeErrorLines, nodeWarnings));
        foreach (var f in stats.FirstFaults) Console.WriteLine("    " + f);
        foreach (var f in nodeFaults) Console.WriteLine("    " + (f.Length > 400 ? f[..400] + "…" : f));

        bool keep = o.Keep || errors > 0;
        if (keep) Console.WriteLine($"  node folders and logs kept in {nodes.Root}");
        else nodes.DeleteFolders();
        Console.WriteLine(string.Format(inv, "load {0} players, {1}{7}: {2} players and {3} rooms held, {4:F0} moves/s, move round trip 99th {5:F2} ms, errors {6}",
            o.Players, o.Url ?? $"{o.Nodes} node(s)", maxPlayers, maxRooms, seconds > 0 ? movesInWindow / seconds : 0, Ms(moves, 0.99), errors,
            o.ThinkMilliseconds == 0 ? "" : $", pause {o.ThinkMilliseconds} ms"));
        return errors == 0 ? 0 : 1;
    }

    /// <summary>Where the nodes and the clients run, for the report.</summary>
    public static string CpuLine(LoadOptions o)
        => o.ClientCpus != null || o.NodeCpus != null
            ? $"clients on CPUs {o.ClientCpus ?? "(all)"}, nodes{(o.Nodes > 1 ? " and redis" : "")} on CPUs {o.NodeCpus ?? "(all)"}"
            : "clients and nodes share every CPU (fewer than four, or no taskset)";

    private static int RunWithServerCollector(IReadOnlyList<string> args)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        // The clients on CPUs of their own and the nodes on the others, unless this was an existing server's run.
        var given = LoadOptions.Parse(args, out _)!;
        var (nodeCpus, clientCpus) = given.Url != null ? (null, given.ClientCpus) : CpuSet.Split(given.NodeCpus, given.ClientCpus);
        if (!File.Exists(CpuSet.Taskset)) clientCpus = null;
        // Each player holds a socket on both sides (two while its first request's connection is kept):
        // the run raises its limit of open files where it may, so that 10,000 fit.
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"ulimit -n {OpenFiles} 2>/dev/null || ulimit -n \"$(ulimit -Hn)\" 2>/dev/null; " +
                              (clientCpus != null ? $"exec {CpuSet.Taskset} -c {clientCpus} \"$@\"" : "exec \"$@\""));
        info.ArgumentList.Add("sh");
        info.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(LoadBench).Assembly.Location);
        info.ArgumentList.Add("load");
        foreach (var a in args) info.ArgumentList.Add(a);
        if (nodeCpus != null) { info.ArgumentList.Add("--node-cpus"); info.ArgumentList.Add(nodeCpus); }
        if (clientCpus != null) { info.ArgumentList.Add("--client-cpus"); info.ArgumentList.Add(clientCpus); }
        foreach (var (k, v) in ClientCollector) info.Environment[k] = v;
        using var child = Process.Start(info);
        if (child == null) { Console.Error.WriteLine("could not start the load run; errors 1"); return 1; }
        // Ctrl-C reaches the child too, which stops its run and its nodes; this one waits for it.
        ConsoleCancelEventHandler wait = (_, e) => e.Cancel = true;
        Console.CancelKeyPress += wait;
        child.WaitForExit();
        Console.CancelKeyPress -= wait;
        return child.ExitCode;
    }

    /// <summary>Open files the run asks for (the clients' and the nodes' sockets).</summary>
    private const int OpenFiles = 65536;

    /// <summary>The runtime's settings for the clients' process only (the nodes run with their own): the server collector.</summary>
    public static readonly IReadOnlyDictionary<string, string> ClientCollector = new Dictionary<string, string>
    {
        ["DOTNET_gcServer"] = "1",
    };

    private static double Ms(List<int> sorted, double q) => LoadStats.Quantile(sorted, q) / 1000.0;

    private static IEnumerable<string> ReadLinesShared(string path)
    {
        if (!File.Exists(path)) yield break;
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        while (r.ReadLine() is { } line) yield return line;
    }
}
