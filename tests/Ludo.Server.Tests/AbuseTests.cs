using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ludo.Protocol;
using Ludo.Server.Grains;
using Ludo.Server.Tests.Cluster;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

/// <summary>
/// A node under abuse from its own clients: nothing they send fills its memory, takes its sockets,
/// floods its log or reaches a player who did not agree, and it says what went wrong when its
/// database does.
/// </summary>
public class AbuseTests
{
    private static Task<Answer> Join(ProtocolClient c, string code) => c.Connection.InvokeAsync<Answer>(HubMethods.JoinPrivateRoom, new JoinPrivateRoomRequest(code));

    private static string RandomCode() => System.Security.Cryptography.RandomNumberGenerator.GetString(Limits.PrivateRoomCodeAlphabet, Limits.PrivateRoomCodeLength);

    private static async Task<int> CodeGrainsAlive(TestServer server)
    {
        var stats = await server.Grains.GetGrain<IManagementGrain>(0).GetSimpleGrainStatistics();
        return stats.Where(s => s.GrainType.Contains(nameof(PrivateRoomGrain))).Sum(s => s.ActivationCount);
    }

    [Fact]
    public async Task Guessed_room_codes_keep_nothing_in_memory_and_repeated_misses_lock_the_guesser_out()
    {
        await using var server = await TestServer.StartAsync(guard: g =>
        {
            g.RoomJoins = new RateRule(1000, TimeSpan.FromMinutes(1));
            g.RoomMisses = new RateRule(5, TimeSpan.FromMinutes(10));
        });
        await using var host = await ProtocolClient.LoginAsync(server.HubUrl, "Hosta");
        var opened = await host.Connection.InvokeAsync<PrivateRoomAnswer>(HubMethods.CreatePrivateRoom);
        Assert.True(opened.Ok, opened.Error);

        // Each of several guessers misses a few codes: nothing of the unknown codes stays in memory.
        // (An address may miss four times as often as one player: three players behind one router.)
        var guessers = new List<ProtocolClient>();
        for (int i = 0; i < 3; i++) guessers.Add(await ProtocolClient.LoginAsync(server.HubUrl, "Guess" + i));
        foreach (var g in guessers)
            for (int k = 0; k < 5; k++)
                Assert.Equal(ErrorCodes.RoomCodeUnknown, (await Join(g, RandomCode())).Error);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        int alive;
        while ((alive = await CodeGrainsAlive(server)) > 1 && DateTime.UtcNow < until) await Task.Delay(100);
        Assert.Equal(1, alive); // the host's own open room only

        // The sixth miss locks the guesser out, even of a code that is open; another player still joins.
        var locked = guessers[0];
        Assert.Equal(ErrorCodes.RoomJoinLocked, (await Join(locked, RandomCode())).Error);
        Assert.Equal(ErrorCodes.RoomJoinLocked, (await Join(locked, opened.Code!)).Error);
        await using var friend = await ProtocolClient.LoginAsync(server.HubUrl, "Fairy");
        Assert.True((await Join(friend, opened.Code!)).Ok);
        foreach (var g in guessers) await g.DisposeAsync();
    }

    [Fact]
    public async Task Room_joins_are_limited_per_player_and_let_through_again_after_the_window()
    {
        await using var server = await TestServer.StartAsync(guard: g =>
        {
            g.RoomJoins = new RateRule(3, TimeSpan.FromSeconds(1));
            g.RoomMisses = new RateRule(1000, TimeSpan.FromMinutes(10));
        });
        await using var c = await ProtocolClient.LoginAsync(server.HubUrl, "Jumper");
        for (int i = 0; i < 3; i++) Assert.Equal(ErrorCodes.RoomCodeUnknown, (await Join(c, RandomCode())).Error);
        Assert.Equal(ErrorCodes.TooManyRequests, (await Join(c, RandomCode())).Error);
        await Task.Delay(1200);
        Assert.Equal(ErrorCodes.RoomCodeUnknown, (await Join(c, RandomCode())).Error);
    }

    [Fact]
    public async Task Idle_sockets_past_the_limits_are_refused_and_the_node_goes_on_serving()
    {
        var settings = new Dictionary<string, string>
        {
            [GuardOptions.MaxPerAddressVariable] = "40",
            [GuardOptions.HeaderTimeoutVariable] = "2",
        };
        // A small open-file limit, so that a few hundred silent sockets are more than the node has files for.
        await using var node = ServerNode.Launch("idle", settings, openFileLimit: 600);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        await WaitServesAsync(node, http);

        var idle = new List<Socket>();
        try
        {
            // One address opens 200 silent connections: it gets its share, and everyone else is served.
            await OpenSilentAsync(idle, node.Port, 2, 200);
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(node.BaseUrl + ServerAddress.HealthPath)).StatusCode);
            await using (var player = await ProtocolClient.LoginAsync(node.HubUrl, "Stayer"))
                Assert.True((await player.Connection.InvokeAsync<PrivateRoomAnswer>(HubMethods.CreatePrivateRoom)).Ok);

            // Four addresses open 800: more than the node holds at once. It refuses the rest, stays up,
            // closes the silent ones after the header timeout and serves again.
            await OpenSilentAsync(idle, node.Port, 3, 200);
            await OpenSilentAsync(idle, node.Port, 4, 200);
            await OpenSilentAsync(idle, node.Port, 5, 200);
            await Task.Delay(TimeSpan.FromSeconds(4));
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(node.BaseUrl + ServerAddress.HealthPath)).StatusCode);
            int closed = 0, open = 0, unconnected = 0;
            var buffer = new byte[1];
            foreach (var s in idle)
            {
                if (!s.Connected) { closed++; unconnected++; continue; }
                try
                {
                    s.ReceiveTimeout = 200;
                    if (s.Receive(buffer) == 0) closed++;
                }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.NotConnected or SocketError.ConnectionAborted) { closed++; }
                catch (SocketException) { open++; }
            }
            Assert.True(closed >= idle.Count - 5, $"only {closed} of {idle.Count} silent sockets were closed ({unconnected} never connected, {open} still open)");
            Assert.False(node.HasExited, node.Output);
            Assert.Contains("Refused a connection from 127.0.0.", node.Output);
        }
        finally
        {
            foreach (var s in idle) s.Dispose();
        }
    }

    /// <summary>Opens connections from 127.0.0.<paramref name="host"/> that never send a byte.</summary>
    private static async Task OpenSilentAsync(List<Socket> into, int port, int host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            s.Bind(new IPEndPoint(IPAddress.Parse($"127.0.0.{host}"), 0));
            try { await s.ConnectAsync(IPAddress.Loopback, port).WaitAsync(TimeSpan.FromSeconds(2)); }
            catch (Exception e) when (e is SocketException or TimeoutException) { }
            into.Add(s);
        }
    }

    private static async Task WaitServesAsync(ServerNode node, HttpClient http)
    {
        var until = DateTime.UtcNow + ServerNode.StartWait;
        while (DateTime.UtcNow < until)
        {
            if (node.HasExited) throw new Xunit.Sdk.XunitException("the node ended: " + node.Output);
            try { if ((await http.GetAsync(node.BaseUrl + ServerAddress.HealthPath)).IsSuccessStatusCode) return; }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(200);
        }
        throw new TimeoutException("the node never served: " + node.Output);
    }

    [Fact]
    public async Task A_silent_connection_that_never_logs_in_is_closed_after_the_deadline()
    {
        await using var server = await TestServer.StartAsync(guard: g => g.LoginDeadline = TimeSpan.FromSeconds(1));
        await using var silent = await ProtocolClient.ConnectAsync(server.HubUrl);
        await using var player = await ProtocolClient.LoginAsync(server.HubUrl, "Prompt");
        await Task.Delay(2500);
        Assert.Equal(HubConnectionState.Disconnected, silent.Connection.State);
        Assert.Equal(HubConnectionState.Connected, player.Connection.State);
    }
}
