using System.Globalization;
using System.Net;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Online;

/// <summary>
/// A server address as a player types it — "host", "host:port", "http://…" or "https://…" — checked
/// and made into the base address the game connects to, and the few servers used last, remembered.
/// </summary>
public static class ServerAddresses
{
    public const string EmptyKey = "SERVER_ADDRESS_EMPTY";
    public const string InvalidKey = "SERVER_ADDRESS_INVALID";
    public const string SchemeKey = "SERVER_ADDRESS_SCHEME";
    public const string PortKey = "SERVER_ADDRESS_PORT";
    /// <summary>The settings key of the servers used last, newest first, one a line.</summary>
    public const string RecentKey = "onlineRecentServers";
    public const int RecentCount = 4;
    private const int MaxLength = 200;

    /// <summary>
    /// The base address ("http://192.168.1.20:5180", "https://ludo.example.org") for what was typed,
    /// or null with the translation key of what is wrong. A bare host speaks http on the game's port.
    /// </summary>
    public static string? Normalise(string? typed, out string? errorKey)
    {
        errorKey = null;
        string t = (typed ?? "").Trim();
        if (t.Length == 0) { errorKey = EmptyKey; return null; }
        if (t.Length > MaxLength || t.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) { errorKey = InvalidKey; return null; }

        string scheme = "http", rest = t;
        int sep = t.IndexOf("://", StringComparison.Ordinal);
        if (sep >= 0)
        {
            scheme = t[..sep].ToLowerInvariant();
            rest = t[(sep + 3)..];
            if (scheme != "http" && scheme != "https") { errorKey = SchemeKey; return null; }
        }

        // The path after the host (a proxy may serve the game below one); no query, no fragment, no user.
        string path = "";
        int slash = rest.IndexOf('/');
        if (slash >= 0) { path = rest[slash..].TrimEnd('/'); rest = rest[..slash]; }
        if (rest.Contains('@') || path.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_' or '.')) || path.Contains("//") || path.Contains("/.."))
        { errorKey = InvalidKey; return null; }

        string host; string? portText = null;
        if (rest.StartsWith('['))
        {
            int close = rest.IndexOf(']');
            if (close < 0) { errorKey = InvalidKey; return null; }
            host = rest[1..close];
            string after = rest[(close + 1)..];
            if (after.Length > 0)
            {
                if (after[0] != ':') { errorKey = InvalidKey; return null; }
                portText = after[1..];
            }
            if (!IPAddress.TryParse(host, out var v6) || v6.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) { errorKey = InvalidKey; return null; }
            host = "[" + v6 + "]";
        }
        else
        {
            int colon = rest.IndexOf(':');
            if (colon >= 0 && rest.IndexOf(':', colon + 1) >= 0) { errorKey = InvalidKey; return null; }
            host = colon >= 0 ? rest[..colon] : rest;
            if (colon >= 0) portText = rest[(colon + 1)..];
            if (!IsHostName(host)) { errorKey = InvalidKey; return null; }
            host = host.ToLowerInvariant();
        }

        int port;
        if (portText == null) port = sep >= 0 ? (scheme == "https" ? 443 : 80) : ServerAddress.DefaultPort;
        else if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535) { errorKey = PortKey; return null; }

        bool defaultPort = (scheme == "http" && port == 80) || (scheme == "https" && port == 443);
        return $"{scheme}://{host}{(defaultPort ? "" : ":" + port.ToString(CultureInfo.InvariantCulture))}{path}";
    }

    /// <summary>An IPv4 address or a DNS name: labels of letters, digits and inner hyphens.</summary>
    private static bool IsHostName(string host)
    {
        if (host.Length is 0 or > 253) return false;
        if (host.All(c => char.IsAsciiDigit(c) || c == '.')) return IPAddress.TryParse(host, out var ip) && host.Count(c => c == '.') == 3 && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork;
        foreach (var label in host.Split('.'))
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-' || !label.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
                return false;
        return true;
    }

    /// <summary>The address as a player reads it: the game's own http left off.</summary>
    public static string Display(string url) => url.StartsWith("http://", StringComparison.Ordinal) ? url["http://".Length..] : url;

    /// <summary>The servers used last, newest first; stored lines that are no address are dropped with a log line.</summary>
    public static List<string> Recent(SettingsStore settings, EngineLog log)
    {
        var list = new List<string>();
        foreach (var line in settings.GetString(RecentKey, "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var url = Normalise(line, out _);
            if (url == null) { log.Warning($"Online: the remembered server \"{line}\" is no address; forgotten"); continue; }
            if (!list.Contains(url) && list.Count < RecentCount) list.Add(url);
        }
        return list;
    }

    /// <summary>Puts <paramref name="url"/> first among the servers used last, keeping <see cref="RecentCount"/>.</summary>
    public static void Remember(SettingsStore settings, EngineLog log, string url)
    {
        var list = Recent(settings, log);
        list.Remove(url);
        list.Insert(0, url);
        if (list.Count > RecentCount) list.RemoveRange(RecentCount, list.Count - RecentCount);
        settings.SetString(RecentKey, string.Join("\n", list));
        settings.Save();
    }
}
