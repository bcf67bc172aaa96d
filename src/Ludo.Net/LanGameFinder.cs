/*
 * Keeps a live list of games heard over UDP, filled by a background receive loop and read through
 * Games. Start binds the socket and launches the loop; Stop cancels it, closes the socket and
 * empties the list, after which Start may be called again. The socket, its cancellation source and
 * the dictionary are shared between the caller's thread and the loop, so they are touched only
 * under one lock.
 */
using System.Net;
using System.Net.Sockets;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Net;

/// <summary>
/// Listens for games announced on the local network (UDP, the port of <c>LUDO_DISCOVERY_ADDRESS</c>,
/// 5182 unless set) while the online screen is open. A game not heard for a few seconds drops off
/// the list; anything that is not an announcement of this game is ignored with a log line.
/// </summary>
public sealed class LanGameFinder : IGameFinder, IDisposable
{
    /// <summary>A game unheard this long is gone from the list (three announcements missed).</summary>
    public static readonly TimeSpan Forget = TimeSpan.FromSeconds(3.5);
    private const int JunkLinesLogged = 5;

    private readonly EngineLog log;
    private readonly object gate = new();
    /// <summary>
    /// Keyed by the game's Address. The tick count heard is renewed by each announcement and
    /// decides expiry; first stays as it was and decides the order.
    /// </summary>
    private readonly Dictionary<string, (HeardGame game, long heard, long first)> heard = new();
    private UdpClient? udp;
    private CancellationTokenSource? stop;
    private int junkLogged;

    public int Port { get; }

    public LanGameFinder(EngineLog log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        this.log = log;
        Port = LanAnnouncement.ParseEndPoint(environment(ChildServerHost.DiscoveryVariable))?.Port ?? LanAnnouncement.DefaultPort;
    }

    public void Start()
    {
        lock (gate)
        {
            if (udp != null) return;
            try
            {
                var u = new UdpClient(AddressFamily.InterNetwork);
                // Two games on one computer both hear the announcements.
                u.Client.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
                u.Client.Bind(new IPEndPoint(IPAddress.Any, Port));
                // Set only once the bind has succeeded, so after a failure udp is still null and a
                // later Start tries again.
                udp = u;
            }
            catch (SocketException e)
            {
                log.Warning($"Games on the network: cannot listen on UDP port {Port}: {e.Message}");
                return;
            }
            stop = new CancellationTokenSource();
            // The loop gets its own socket and token, because Stop sets the fields to null and a
            // new Start replaces them.
            var client = udp;
            var token = stop.Token;
            _ = Task.Run(() => ListenAsync(client, token));
        }
    }

    public void Stop()
    {
        lock (gate)
        {
            stop?.Cancel();
            udp?.Dispose();
            udp = null;
            stop = null;
            heard.Clear();
        }
    }

    public IReadOnlyList<HeardGame> Games
    {
        get
        {
            long now = Environment.TickCount64;
            // Stale entries are filtered out here, not removed: one last heard 3500 ms ago is
            // still listed, at 3501 ms it is not. Sorting by first keeps rows from moving as
            // announcements arrive.
            lock (gate)
                return heard.Values.Where(h => now - h.heard <= Forget.TotalMilliseconds).OrderBy(h => h.first).Select(h => h.game).ToArray();
        }
    }

    private async Task ListenAsync(UdpClient client, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            UdpReceiveResult r;
            try { r = await client.ReceiveAsync(token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e) when (!token.IsCancellationRequested)
            {
                log.Warning($"Games on the network: listening failed: {e.Message}");
                continue;
            }
            var a = LanAnnouncement.Parse(r.Buffer, out var problem);
            if (a == null)
            {
                // The count is not reset by Stop, so the limit of five lines covers this object's
                // whole life.
                if (Interlocked.Increment(ref junkLogged) <= JunkLinesLogged)
                    log.Info($"Games on the network: a datagram from {r.RemoteEndPoint} ignored ({problem})");
                continue;
            }
            var address = r.RemoteEndPoint.Address.IsIPv4MappedToIPv6 ? r.RemoteEndPoint.Address.MapToIPv4() : r.RemoteEndPoint.Address;
            var game = new HeardGame(a.Name, address.ToString(), a.Port, a.Tls, a.Room);
            long now = Environment.TickCount64;
            lock (gate)
            {
                // A datagram received just before Stop may get here after the list was cleared;
                // without this check it would put a game back.
                if (udp != client) return;
                heard[game.Address] = (game, now, heard.TryGetValue(game.Address, out var old) ? old.first : now);
            }
        }
    }

    public void Dispose() => Stop();
}
