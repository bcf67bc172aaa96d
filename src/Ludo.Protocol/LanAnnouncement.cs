using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Ludo.Protocol;

/// <summary>
/// What a node hosted from the game says about itself on the local network, once a second, as one
/// small UDP datagram of JSON: the game it serves, the hosting player's name, the port of its hub
/// and, once the host has opened one, the code of the host's private room. The address is the
/// datagram's sender; a listener trusts nothing else in it.
/// </summary>
public sealed record LanAnnouncement(string Game, int Version, string Name, int Port, bool Tls, string? Room = null)
{
    /// <summary>The UDP port announcements are sent to and heard on.</summary>
    public const int DefaultPort = 5182;
    public const string GameTag = "frostpaw-ludo";
    public const int CurrentVersion = 1;
    /// <summary>The longest datagram a listener reads; anything bigger is junk.</summary>
    public const int MaxBytes = 512;
    public const int MaxNameLength = 32;
    /// <summary>How often a node announces itself.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static LanAnnouncement For(string name, int port, bool tls, string? room = null)
        => new(GameTag, CurrentVersion, Clean(name), port, tls, room == null ? null : Limits.NormalizeRoomCode(room));

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(this, Json));

    /// <summary>The announcement in a datagram, or null (with the reason) for anything that is not one of ours.</summary>
    public static LanAnnouncement? Parse(ReadOnlySpan<byte> datagram, out string? problem)
    {
        problem = null;
        if (datagram.Length == 0 || datagram.Length > MaxBytes) { problem = $"{datagram.Length} bytes"; return null; }
        LanAnnouncement? a;
        try
        {
            a = JsonSerializer.Deserialize<LanAnnouncement>(datagram, Json);
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return null;
        }
        if (a == null || a.Game != GameTag) { problem = "not this game's"; return null; }
        if (a.Version != CurrentVersion) { problem = $"version {a.Version}"; return null; }
        if (a.Port is <= 0 or > 65535) { problem = $"port {a.Port}"; return null; }
        return a with { Name = Clean(a.Name), Room = a.Room == null ? null : Limits.NormalizeRoomCode(a.Room) };
    }

    /// <summary>A name fit for a list: no control characters, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string Clean(string? name)
    {
        var b = new StringBuilder();
        foreach (char c in name ?? "")
        {
            if (char.IsControl(c) || c == '[' || c == ']') continue;
            if (b.Length == MaxNameLength) break;
            b.Append(c);
        }
        return b.ToString().Trim();
    }

    /// <summary>
    /// "host:port" as an endpoint: an IP address (IPv6 in brackets) and a port; the port alone may be
    /// left out for <paramref name="defaultPort"/>. Null for anything else.
    /// </summary>
    public static IPEndPoint? ParseEndPoint(string? text, int defaultPort = DefaultPort)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (IPEndPoint.TryParse(text, out var e) && e.Port != 0) return e;
        if (IPAddress.TryParse(text.Trim('[', ']'), out var ip)) return new IPEndPoint(ip, defaultPort);
        return null;
    }
}

/// <summary>
/// Sends an announcement once a second from one address to another (a broadcast address, or one
/// host) until stopped. A send that fails is reported once and tried again a second later.
/// </summary>
public sealed class LanBeacon(IPEndPoint from, IPEndPoint to, Action<string> warn)
{
    public IPEndPoint To => to;

    /// <summary>Sends <paramref name="current"/>'s announcement (asked anew each time) until <paramref name="stop"/>.</summary>
    public async Task RunAsync(Func<LanAnnouncement> current, CancellationToken stop)
    {
        using var udp = new UdpClient(from.AddressFamily);
        udp.EnableBroadcast = true;
        udp.Client.Bind(from);
        bool complained = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await udp.SendAsync(current().ToBytes(), to, stop).ConfigureAwait(false);
                complained = false;
            }
            catch (OperationCanceledException) { break; }
            catch (SocketException e)
            {
                if (!complained) warn($"The announcement to {to} cannot be sent: {e.Message}; trying again");
                complained = true;
            }
            try { await Task.Delay(LanAnnouncement.Interval, stop).ConfigureAwait(false); } catch (OperationCanceledException) { break; }
        }
    }

    /// <summary>The address to send from: the node's own when it listens on one, else any.</summary>
    public static IPEndPoint FromFor(IPAddress listen, IPEndPoint to)
        => LocalNetwork.IsAny(listen)
            ? new IPEndPoint(to.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0)
            : new IPEndPoint(listen, 0);
}

/// <summary>This machine's addresses on its networks.</summary>
public static class LocalNetwork
{
    /// <summary>
    /// The IPv4 address others on the local network reach this machine by: the first of an interface
    /// that is up, not loopback and not link-local, preferring one with a gateway; null when there is none.
    /// </summary>
    public static IPAddress? FirstAddress()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                .Select(n => (props: n.GetIPProperties(), n))
                .OrderByDescending(x => x.props.GatewayAddresses.Count > 0)
                .SelectMany(x => x.props.UnicastAddresses.Select(u => u.Address))
                .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a) && !(a.GetAddressBytes() is [169, 254, ..]));
        }
        catch (NetworkInformationException)
        {
            return null;
        }
    }

    /// <summary>Whether the address is any (0.0.0.0 or ::).</summary>
    public static bool IsAny(IPAddress a) => a.Equals(IPAddress.Any) || a.Equals(IPAddress.IPv6Any);
}
