using System.Globalization;

namespace Ludo.Bench.Load;

/// <summary>
/// The load test's command line:
/// <c>load --players N --nodes 1|2 --seconds S [--login-rate R] [--think MS] [--redis HOST:PORT] [--postgres CONN] [--server PATH]
/// [--node-cpus LIST] [--client-cpus LIST] [--keep] [--quiet]</c>, or <c>--url URL [--trust CERT.pem]</c> for a server already
/// running on this machine (a node, or a proxy in front of several); <c>--logins N</c> measures logins a second instead of play.
/// </summary>
public sealed class LoadOptions
{
    public const string Usage =
        "load --players N --nodes 1|2 --seconds S [--login-rate R] [--think MS] [--redis 127.0.0.1:PORT] [--postgres \"Host=127.0.0.1;...\"]\n" +
        "          [--server PATH/Ludo.Server.dll] [--node-cpus 8-11] [--client-cpus 12-14] [--json] [--keep] [--quiet]\n" +
        "     load --logins N [--nodes 1|2] [--postgres ...] [--node-cpus LIST] [--client-cpus LIST]   N new logins, then N returning\n" +
        "     load --players N --seconds S --url http(s)://127.0.0.x:PORT [--trust CERT.pem] [--login-rate R] [--think MS] [--quiet]";

    /// <summary>Each player is a socket on both sides: within the usual limit of 20,000 open files a process.</summary>
    public const int MaxPlayers = 16_000;
    public const double MaxSeconds = 600;

    /// <summary>Simulated players, an even number (they play in pairs).</summary>
    public int Players { get; private set; } = 100;
    public int Nodes { get; private set; } = 1;
    /// <summary>Seconds of play once every player has logged in.</summary>
    public double Seconds { get; private set; } = 30;
    /// <summary>Logins started per second while the players come in.</summary>
    public int LoginRate { get; private set; } = 500;
    /// <summary>
    /// A pause before each throw, move and turn end, in milliseconds (each pause from half to one and a
    /// half times this), as a device that shows its die and walks its pawn takes; 0 is full speed.
    /// </summary>
    public int ThinkMilliseconds { get; private set; } = DefaultThinkMilliseconds;
    /// <summary>A device's pace: its die rolls and its pawn walks before it sends the next call.</summary>
    public const int DefaultThinkMilliseconds = 300;
    /// <summary>A PostgreSQL the nodes keep their accounts in (a host on this machine only); SQLite when not given.</summary>
    public string? Postgres { get; private set; }
    /// <summary>When set, no play: this many new players log in, leave, and log in again with their tokens.</summary>
    public int Logins { get; private set; }
    /// <summary>The CPUs the nodes run on (a list as taskset takes it, "8-11" or "8,9,10"); chosen from this process's own when not given.</summary>
    public string? NodeCpus { get; private set; }
    /// <summary>The CPUs the simulated players run on; the last third of this process's own when not given.</summary>
    public string? ClientCpus { get; private set; }
    /// <summary>A Redis the nodes share (only 127.0.0.1); the bench starts its own when none is given.</summary>
    public string? Redis { get; private set; }
    /// <summary>The server's built Ludo.Server.dll; found next to this bench's build when not given.</summary>
    public string? ServerPath { get; private set; }
    /// <summary>A server already running on this machine (its base address): no node is started, the players go there.</summary>
    public string? Url { get; private set; }
    /// <summary>The certificate (PEM) an https <see cref="Url"/> is trusted by, for one made for a trial; else the system's trust.</summary>
    public string? TrustPath { get; private set; }
    /// <summary>The players speak the JSON hub protocol of earlier devices instead of the game's MessagePack.</summary>
    public bool Json { get; private set; }
    /// <summary>Keep the nodes' data folders and logs (always kept when the run had errors).</summary>
    public bool Keep { get; private set; }
    /// <summary>No line per second while the run goes on.</summary>
    public bool Quiet { get; private set; }

    public static LoadOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LoadOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--players":
                    if (!int.TryParse(Next(), out var p) || p < 2 || p > MaxPlayers) return Bad(a, $"2 to {MaxPlayers}", out error);
                    o.Players = p + p % 2; break;
                case "--nodes":
                    if (!int.TryParse(Next(), out var n) || n < 1 || n > 2) return Bad(a, "1 or 2", out error);
                    o.Nodes = n; break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || s > MaxSeconds)
                        return Bad(a, $"more than 0 and at most {MaxSeconds}", out error);
                    o.Seconds = s; break;
                case "--login-rate":
                    if (!int.TryParse(Next(), out var r) || r < 1 || r > 100_000) return Bad(a, "1 to 100000 a second", out error);
                    o.LoginRate = r; break;
                case "--think":
                    if (!int.TryParse(Next(), out var think) || think < 0 || think > 10_000) return Bad(a, "0 to 10000 milliseconds", out error);
                    o.ThinkMilliseconds = think; break;
                case "--redis":
                {
                    var text = Next();
                    // Every probe of this bench stays on this machine.
                    if (text == null || !IsLoopbackEndpoint(text)) return Bad(a, "127.0.0.1:PORT", out error);
                    o.Redis = text; break;
                }
                case "--server":
                {
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return Bad(a, "the path of a built Ludo.Server.dll", out error);
                    o.ServerPath = Path.GetFullPath(path); break;
                }
                case "--url":
                {
                    var text = Next();
                    // The load goes to this machine only.
                    if (text == null || !Uri.TryCreate(text.TrimEnd('/'), UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https")
                        || !(u.IsLoopback || (System.Net.IPAddress.TryParse(u.Host, out var ip) && System.Net.IPAddress.IsLoopback(ip))))
                        return Bad(a, "an http or https address on this machine (127.0.0.x or localhost)", out error);
                    o.Url = text.TrimEnd('/'); break;
                }
                case "--trust":
                {
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return Bad(a, "the path of a PEM certificate", out error);
                    o.TrustPath = Path.GetFullPath(path); break;
                }
                case "--postgres":
                {
                    var text = Next();
                    if (text == null || !IsLoopbackPostgres(text)) return Bad(a, "a PostgreSQL connection string with Host=127.0.0.1", out error);
                    o.Postgres = text; break;
                }
                case "--logins":
                    if (!int.TryParse(Next(), out var logins) || logins < 1 || logins > MaxPlayers) return Bad(a, $"1 to {MaxPlayers}", out error);
                    o.Logins = logins; break;
                case "--node-cpus":
                case "--client-cpus":
                {
                    var text = Next();
                    if (text == null || CpuSet.Parse(text) is not { Count: > 0 }) return Bad(a, "CPUs as a list such as 8-11 or 12,13,14", out error);
                    if (a == "--node-cpus") o.NodeCpus = text; else o.ClientCpus = text;
                    break;
                }
                case "--json": o.Json = true; break;
                case "--keep": o.Keep = true; break;
                case "--quiet": o.Quiet = true; break;
                default: error = $"unknown option \"{a}\""; return null;
            }
        }
        if (o.TrustPath != null && o.Url == null) { error = "--trust goes with --url"; return null; }
        if (o.Logins > 0 && o.Url != null) { error = "--logins starts its own node: not with --url"; return null; }
        return o;
    }

    /// <summary>"127.0.0.1:PORT" (or "localhost:PORT") with a port from 1 to 65535.</summary>
    public static bool IsLoopbackEndpoint(string text)
    {
        int colon = text.LastIndexOf(':');
        if (colon <= 0) return false;
        string host = text[..colon];
        return (host == "127.0.0.1" || host == "localhost")
               && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and < 65536;
    }

    /// <summary>A connection string whose host is this machine (the accounts of a load run stay here).</summary>
    public static bool IsLoopbackPostgres(string text)
    {
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !part[..eq].Trim().Equals("Host", StringComparison.OrdinalIgnoreCase)) continue;
            string host = part[(eq + 1)..].Trim();
            return host == "localhost" || (System.Net.IPAddress.TryParse(host, out var ip) && System.Net.IPAddress.IsLoopback(ip));
        }
        return false;
    }

    private static LoadOptions? Bad(string option, string expected, out string error)
    {
        error = $"bad value for {option}: expected {expected}";
        return null;
    }
}
