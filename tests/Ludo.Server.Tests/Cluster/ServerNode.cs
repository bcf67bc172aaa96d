using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Ludo.Protocol;

namespace Ludo.Server.Tests.Cluster;

/// <summary>
/// The built game server started as a child process on free loopback ports with the environment it
/// is given, as an operator would run one node. Killed at the end of its test, whatever happens;
/// everything it writes is kept for the test to read.
/// </summary>
public sealed class ServerNode : IAsyncDisposable
{
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(60);

    private static readonly ConcurrentDictionary<int, Process> living = new();

    static ServerNode()
    {
        // Should the test run itself end early, no node outlives it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var p in living.Values) try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        };
    }

    private readonly Process process;
    private readonly StringBuilder output = new();

    public string Name { get; }
    public int Port { get; }
    public int SiloPort { get; }
    public string DataDirectory { get; }
    /// <summary>The address it listens on (127.0.0.1 unless it was started on another).</summary>
    public string Address { get; }
    public string BaseUrl => $"http://{Address}:{Port}";
    public string HubUrl => BaseUrl + ServerAddress.HubPath;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>What the node wrote on its console so far.</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    private ServerNode(string name, Process process, string address, int port, int siloPort, string dataDirectory)
    {
        Name = name;
        Address = address;
        this.process = process;
        Port = port;
        SiloPort = siloPort;
        DataDirectory = dataDirectory;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The server's built dll: its own output folder (same configuration as these tests), else the copy beside them.</summary>
    public static string ServerDll()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Ludo.slnx"))) d = d.Parent;
        var cfg = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var own = d == null ? "" : Path.Combine(d.FullName, "src", "Ludo.Server", "bin", cfg, "net10.0", "Ludo.Server.dll");
        return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll");
    }

    /// <summary>Starts a node with these settings (names as the server reads them) and nothing else of ours.</summary>
    public static ServerNode Launch(string name, IReadOnlyDictionary<string, string> settings, params string[] args)
        => Launch(name, settings, openFileLimit: null, args);

    /// <summary>Starts a node as above, under a limit of open files of its own when one is given (through prlimit).</summary>
    public static ServerNode Launch(string name, IReadOnlyDictionary<string, string> settings, int? openFileLimit, params string[] args)
        => LaunchAt(name, settings, null, openFileLimit, args);

    /// <summary>
    /// Starts a node on <paramref name="at"/> ("127.0.0.2:5180": it listens and advertises there, its
    /// silo on a free port of the same address), or on free ports of 127.0.0.1 when null.
    /// </summary>
    public static ServerNode LaunchAt(string name, IReadOnlyDictionary<string, string> settings, string? at, int? openFileLimit, params string[] args)
    {
        string address = "127.0.0.1";
        int port = ServerHost.FreeLoopbackPort(), siloPort = ServerHost.FreeLoopbackPort();
        if (at != null)
        {
            var e = System.Net.IPEndPoint.Parse(at);
            address = e.Address.ToString();
            port = e.Port;
            var l = new System.Net.Sockets.TcpListener(e.Address, 0);
            l.Start();
            siloPort = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
        }
        string dir = Path.Combine(Path.GetTempPath(), "ludo-node-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(openFileLimit == null ? "dotnet" : "prlimit")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (openFileLimit is { } files)
        {
            info.ArgumentList.Add($"--nofile={files}:{files}");
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(ServerDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("LUDO_", StringComparison.Ordinal)).ToList()) info.Environment.Remove(key);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        info.Environment[ServerOptions.PortVariable] = port.ToString();
        info.Environment[ServerOptions.SiloPortVariable] = siloPort.ToString();
        info.Environment[ServerOptions.DataDirVariable] = dir;
        if (at != null) info.Environment[ServerOptions.ListenVariable] = address;
        foreach (var (k, v) in settings) info.Environment[k] = v;
        var p = Process.Start(info) ?? throw new InvalidOperationException($"node {name} did not start");
        living[p.Id] = p;
        return new ServerNode(name, p, address, port, siloPort, dir);
    }



    /// <summary>Waits for the node to end by itself (a node that cannot start).</summary>
    public async Task<int> WaitForExitAsync(TimeSpan within)
    {
        using var cts = new CancellationTokenSource(within);
        try { await process.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { throw new TimeoutException($"node {Name} still runs after {within.TotalSeconds} s:\n{Output}"); }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Ends the node at once, as a machine that dies would: no goodbye to the cluster.</summary>
    public void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(10_000);
        living.TryRemove(process.Id, out _);
    }

    public ValueTask DisposeAsync()
    {
        Kill();
        process.Dispose();
        try { if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return ValueTask.CompletedTask;
    }
}
