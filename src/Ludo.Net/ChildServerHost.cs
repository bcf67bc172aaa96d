/*
 * Runs a game server as a child process and tells the local network about it. StartAsync looks for
 * a free port, starts the program there with settings passed through its environment, and polls
 * its health address until it answers; only then is Running set and the beacon started. StopAsync
 * undoes this: it cancels the beacon, closes the child's standard input and kills the process if
 * it outlasts the wait. The child's output goes to a log file and to a short queue from which
 * start failures are explained. Callers, the beacon task and the process's event handlers run on
 * different threads, so shared fields are guarded by two locks and a volatile field.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Net;

/// <summary>
/// "Host a game on this computer": one node of the game server started as a child process of the
/// same install, listening for the local network, with its accounts in the game's data folder so
/// they are there the next time. The node is announced on the local network once a second. It
/// stops when asked, when the game ends, and by itself should the game die (its standard input,
/// held by the game, ends).
/// </summary>
/// <remarks>
/// Settings from the environment: <c>LUDO_SERVER_EXE</c> (the server program; else
/// <c>server/Ludo.Server</c> beside the game, else the built server project of a developer's
/// checkout), <c>LUDO_HOST_LISTEN</c> (the address the node listens on, 0.0.0.0 unless set) and
/// <c>LUDO_DISCOVERY_ADDRESS</c> (where announcements go, 255.255.255.255:5182 unless set).
/// </remarks>
public sealed class ChildServerHost : IGameHosting, IDisposable
{
    public const string ExeVariable = "LUDO_SERVER_EXE";
    public const string ListenVariable = "LUDO_HOST_LISTEN";
    public const string DiscoveryVariable = "LUDO_DISCOVERY_ADDRESS";
    public const string FolderName = "hosted-server";
    /// <summary>Ports tried from the wanted one upwards when it is taken.</summary>
    public const int PortsTried = 20;
    /// <summary>
    /// How long a started node may take to answer its health address before it is killed.
    /// </summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(60);
    /// <summary>
    /// How long a node may take to put its state away after its input is closed before it is
    /// killed.
    /// </summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    private readonly EngineLog log;
    private readonly string dataFolder;
    private readonly IPAddress listen;
    private readonly IPEndPoint announceTo;
    /// <summary>
    /// Guards the choice between starting and reusing a node, and the handing over of the process
    /// to StopAsync.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// The node's latest output, at most 40 lines. It is also the lock for the log file's writer,
    /// which the output and exit handlers share.
    /// </summary>
    private readonly Queue<string> lastLines = new();
    private Process? process;
    private CancellationTokenSource? beaconStop;
    private Task? starting;
    /// <summary>
    /// Set by AnnounceRoom and read on the beacon's task without a lock, hence volatile.
    /// </summary>
    private volatile string? room;
    private string hostName = "";

    public HostedGame? Running { get; private set; }
    public int WantedPort { get; init; } = ServerAddress.DefaultPort;
    /// <summary>The server program found, or null (with <see cref="Missing"/> saying where it was looked for).</summary>
    public string? Program { get; }
    public string Missing { get; } = "";

    /// <summary>
    /// Reads the settings once; later changes to the environment have no effect on this object. Bad
    /// addresses only cause a warning and the default is used. The environment parameter lets a
    /// caller supply the values itself.
    /// </summary>
    public ChildServerHost(EngineLog log, string gameDataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        this.log = log;
        dataFolder = Path.Combine(gameDataFolder, FolderName);
        var l = environment(ListenVariable);
        listen = IPAddress.Any;
        // A failed TryParse leaves null in listen, which is why the default is assigned again
        // inside the block.
        if (!string.IsNullOrWhiteSpace(l) && !IPAddress.TryParse(l.Trim(), out listen!))
        {
            log.Warning($"Hosting: {ListenVariable}=\"{l}\" is not an IP address; listening on 0.0.0.0");
            listen = IPAddress.Any;
        }
        var d = environment(DiscoveryVariable);
        announceTo = LanAnnouncement.ParseEndPoint(d) ?? new IPEndPoint(IPAddress.Broadcast, LanAnnouncement.DefaultPort);
        if (!string.IsNullOrWhiteSpace(d) && LanAnnouncement.ParseEndPoint(d) == null)
            log.Warning($"Hosting: {DiscoveryVariable}=\"{d}\" is not an address and port; announcing to {announceTo}");
        Program = FindProgram(environment(ExeVariable), out var missing);
        Missing = missing;
    }

    /// <summary>The server program: the one named, the one beside the game, or the developer checkout's build.</summary>
    public static string? FindProgram(string? named, out string missing)
    {
        string exe = OperatingSystem.IsWindows() ? "Ludo.Server.exe" : "Ludo.Server";
        var looked = new List<string>();
        // A named program settles the matter: if the file does not exist the result is null, and
        // the other places are not searched.
        if (!string.IsNullOrWhiteSpace(named))
        {
            missing = $"{ExeVariable} names no file: {named}";
            return File.Exists(named) ? Path.GetFullPath(named) : null;
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "server", exe);
        looked.Add(beside);
        if (File.Exists(beside)) { missing = ""; return beside; }
        // A developer's checkout: the server project built beside the game's own build.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ludo.slnx"))) dir = dir.Parent;
        if (dir != null)
        {
            // The build matching the game's own configuration is tried first, judged by the game's
            // path, then the other one.
            string cfg = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            foreach (var c in new[] { cfg, cfg == "Release" ? "Debug" : "Release" })
            {
                string bin = Path.Combine(dir.FullName, "src", "Ludo.Server", "bin", c, "net10.0");
                // The native program is preferred; a .dll is accepted too and is later started
                // through dotnet.
                foreach (var f in new[] { Path.Combine(bin, exe), Path.Combine(bin, "Ludo.Server.dll") })
                {
                    looked.Add(f);
                    if (File.Exists(f)) { missing = ""; return f; }
                }
            }
        }
        missing = "the server program is not installed (looked for " + string.Join(", ", looked) + ")";
        return null;
    }

    /// <summary>
    /// Callers that arrive during a start share its task, and so the first caller's cancellation
    /// token. A finished task is not reused unless Running is set, so a failed start can be tried
    /// again. The new host name is taken even when a node is already running, and the beacon picks
    /// it up.
    /// </summary>
    public Task<HostedGame> StartAsync(string hostName, CancellationToken cancel = default)
    {
        lock (gate)
        {
            this.hostName = hostName;
            if (Running != null) return Task.FromResult(Running);
            var t = starting as Task<HostedGame>;
            // StartNodeAsync runs up to its first real wait on this thread with the gate held,
            // including the launch of the process. It locks the gate again on the way, which works
            // because the lock is re-entrant for its own thread.
            if (t == null || t.IsCompleted) { t = StartNodeAsync(cancel); starting = t; }
            return t;
        }
    }

    /// <summary>
    /// Nothing is sent here; the beacon reads the value when it builds its next announcement.
    /// </summary>
    public void AnnounceRoom(string? code) => room = code;

    private async Task<HostedGame> StartNodeAsync(CancellationToken cancel)
    {
        if (Program == null) throw new InvalidOperationException(Missing);
        Directory.CreateDirectory(dataFolder);
        int port = WantedPort;
        // With a wanted port of 7000 the ports 7000 to 7019 are tried. Both a failed look and a
        // null from TryStartAsync move on to the next, while other start failures end the search
        // by exception.
        for (int tries = 0; tries < PortsTried; tries++, port++)
        {
            if (!IsFree(port)) continue;
            var started = await TryStartAsync(port, cancel).ConfigureAwait(false);
            if (started == null) continue; // taken between the look and the start: the next one
            Running = started;
            if (port != WantedPort) log.Info($"Hosting: port {WantedPort} is taken; the game is hosted on port {port}");
            StartBeacon(started);
            return started;
        }
        throw new InvalidOperationException($"ports {WantedPort} to {WantedPort + PortsTried - 1} are all taken");
    }

    /// <summary>
    /// Binds a socket and releases it at once, so the answer holds only for that moment.
    /// TryStartAsync deals with a port that is taken in between.
    /// </summary>
    private bool IsFree(int port)
    {
        try
        {
            using var s = new Socket(listen.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            s.Bind(new IPEndPoint(listen, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// The host this computer uses to reach the node. An any-address is for listening, not
    /// connecting, so loopback stands in for it; an IPv6 address needs brackets inside a URL.
    /// </summary>
    private string LocalHost => LocalNetwork.IsAny(listen) ? "127.0.0.1" : listen.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{listen}]" : listen.ToString();

    /// <summary>The node on <paramref name="port"/> once it answers; null when the port was taken after all; throws when it cannot start.</summary>
    private async Task<HostedGame?> TryStartAsync(int port, CancellationToken cancel)
    {
        var info = new ProcessStartInfo(Program!.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "dotnet" : Program!)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataFolder,
            CreateNoWindow = true,
        };
        if (info.FileName == "dotnet") info.ArgumentList.Add(Program!);
        // The node's settings are the game's own: nothing of a cluster the shell may name reaches it.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("LUDO_SERVER_", StringComparison.Ordinal)).ToList()) info.Environment.Remove(key);
        // These must follow the removal above, which would otherwise strip them, as they carry the
        // same prefix.
        info.Environment["LUDO_SERVER_LISTEN"] = listen.ToString();
        info.Environment["LUDO_SERVER_PORT"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.Environment["LUDO_SERVER_SILO_PORT"] = FreeLoopbackPort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.Environment["LUDO_SERVER_DATA_DIR"] = dataFolder;
        // Goes with StopAsync, which closes the node's standard input to ask it to stop.
        info.Environment["LUDO_SERVER_STOP_WITH_INPUT"] = "1";
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        var watch = Stopwatch.StartNew();
        var p = new Process { StartInfo = info, EnableRaisingEvents = true };
        var nodeLog = Path.Combine(dataFolder, "node.log");
        StreamWriter? file = null;
        // A log that cannot be opened costs only the file: the node still starts, and its lines
        // still reach the queue.
        try { file = new StreamWriter(nodeLog, append: false) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"Hosting: the node's log {nodeLog} cannot be written: {e.Message}"); }
        // Lines left from an earlier attempt could otherwise be read below as this node's reason
        // for stopping.
        lock (lastLines) lastLines.Clear();
        void Line(string? text)
        {
            // A null marks the end of the stream and is not a line.
            if (text == null) return;
            lock (lastLines)
            {
                lastLines.Enqueue(text);
                while (lastLines.Count > 40) lastLines.Dequeue();
                try { file?.WriteLine(text); } catch (IOException) { } catch (ObjectDisposedException) { }
            }
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        // Closes the file under the lock that Line writes under, and sets it to null, so lines
        // arriving after the exit still enter the queue but skip the file.
        p.Exited += (_, _) => { lock (lastLines) { try { file?.Dispose(); } catch (IOException) { } file = null; } };
        log.Info($"Hosting: starting {Program} on port {port}");
        p.Start();
        // Both streams are read continuously; a child whose output pipe fills up would block on
        // its next write.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Stored before the node answers, so that StopAsync can also end one that is still
        // starting.
        lock (gate) process = p;

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        string local = $"http://{LocalHost}:{port}";
        while (watch.Elapsed < StartWait)
        {
            cancel.ThrowIfCancellationRequested();
            // An exit during the wait means the start failed. If its last four lines speak of an
            // address in use, null sends the caller to the next port; otherwise they go into the
            // exception.
            if (p.HasExited)
            {
                string said;
                lock (lastLines) said = string.Join(" | ", lastLines.TakeLast(4));
                lock (gate) process = null;
                if (said.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) return null;
                throw new InvalidOperationException($"the server stopped at its start (code {p.ExitCode}): {said}");
            }
            // A refused connection or a request over two seconds only means the node is not ready,
            // so it is asked again after 100 ms. Cancellation by the caller is not swallowed and
            // ends the wait.
            try
            {
                using var answer = await http.GetAsync(local + ServerAddress.HealthPath, cancel).ConfigureAwait(false);
                if (answer.IsSuccessStatusCode) break;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) when (!cancel.IsCancellationRequested) { }
            await Task.Delay(100, cancel).ConfigureAwait(false);
        }
        if (watch.Elapsed >= StartWait)
        {
            KillNow(p);
            throw new InvalidOperationException($"the server did not answer within {StartWait.TotalSeconds:0} s");
        }
        // Other players need an address they can reach, so the first network address is shown when
        // listening on all of them. The game itself keeps using the local one.
        string shownHost = LocalNetwork.IsAny(listen) ? (LocalNetwork.FirstAddress()?.ToString() ?? "127.0.0.1") : LocalHost;
        log.Info($"Hosting: the game is open at {shownHost}:{port} after {watch.ElapsedMilliseconds} ms; its accounts are in {dataFolder}");
        return new HostedGame($"{shownHost}:{port}", local, port, WantedPort);
    }

    private void StartBeacon(HostedGame game)
    {
        var stop = new CancellationTokenSource();
        beaconStop = stop;
        var beacon = new LanBeacon(LanBeacon.FromFor(listen, announceTo), announceTo, w => log.Warning("Hosting: " + w));
        log.Info($"Hosting: announcing the game to {announceTo}");
        // The announcement is built inside the lambda, so changes to hostName and room reach it
        // without restarting the beacon. The local stop is used because StopAsync sets the field
        // to null.
        _ = Task.Run(() => beacon.RunAsync(() => LanAnnouncement.For(hostName, game.Port, false, room), stop.Token));
    }

    /// <summary>
    /// Port 0 makes the system choose an unused port. The listener is closed before returning, so
    /// the port is not reserved for the caller.
    /// </summary>
    public static int FreeLoopbackPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public async Task StopAsync()
    {
        Process? p;
        // Takes the process and clears the fields in one step, so a second call finds null and
        // returns without touching the process.
        lock (gate) { p = process; process = null; Running = null; }
        beaconStop?.Cancel();
        beaconStop = null;
        if (p == null) return;
        try
        {
            if (!p.HasExited)
            {
                // The node stops by itself when its input ends: its rooms and accounts are put away first.
                try { p.StandardInput.Close(); } catch (IOException) { }
                // The wait is limited to StopWait; when it runs out, the node is killed with its
                // child processes.
                using var cts = new CancellationTokenSource(StopWait);
                try { await p.WaitForExitAsync(cts.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { log.Warning($"Hosting: the node did not stop within {StopWait.TotalSeconds:0} s; ended"); KillNow(p); }
            }
            if (p.HasExited) log.Info($"Hosting: the node stopped (code {p.ExitCode})");
        }
        finally
        {
            p.Dispose();
        }
    }

    private static void KillNow(Process p)
    {
        // InvalidOperationException here means there is no process left to act on, so it is
        // ignored. The wait after the kill is limited to five seconds.
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit(5000);
    }

    /// <summary>
    /// Blocks until the node has ended, up to about 15 seconds if it has to be killed. StopAsync
    /// awaits without the caller's context, so blocking a thread that has one does not deadlock.
    /// </summary>
    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
