/*
 * Tests finding and joining games over UDP announcements, with every socket on loopback addresses.
 * The first test runs a node in this process and announces its private room with a LanBeacon; the
 * second lets ChildServerHost start the node from the host's menu. In both, the joiner starts with
 * an address that is not the node's, so it can only reach the match through the row its
 * LanGameFinder lists. Each test takes its own discovery port and hands it to finder and sender
 * alike, since they meet only on the same port.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ludo.Net;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Online.Tests;

/// <summary>
/// Games between computers, with 127.0.0.2 standing in for another computer and announcements sent
/// to the loopback network's broadcast address: a game announced from another address is found on
/// the list and joined with a click, and a game hosted from the menu is found and played to its end.
/// </summary>
public class LocalNetworkTests
{
    private const string Servers = "Panel-OnlineServers/Offset/";

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The socket is closed on return, which
    /// leaves the number free for the finder to listen on.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var u = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)u.Client.LocalEndPoint!).Port;
    }

    /// <summary>The game's settings from the environment, as a test gives them: announcements stay on this machine.</summary>
    private static Func<string, string?> Environment(int discoveryPort, string listen = "127.0.0.2") => name => name switch
    {
        ChildServerHost.DiscoveryVariable => $"127.255.255.255:{discoveryPort}",
        ChildServerHost.ListenVariable => listen,
        _ => null,
    };

    /// <summary>
    /// Gathers up to the last 15 network-related log lines of each device, as the message for a
    /// failed wait.
    /// </summary>
    private static string Said(params GameDevice[] devices)
        => string.Join("\n--\n", devices.Select(d => string.Join("\n", d.Host.LogTexts.Where(l => l.StartsWith("Online") || l.StartsWith("Hosting") || l.StartsWith("Games")).TakeLast(15))));

    /// <summary>
    /// A missing object or label reads as an empty string, so waiting for a length above zero also
    /// waits for the label to exist.
    /// </summary>
    private static string Text(GameDevice d, string path) => d.World.FindObject(path)?.GetComponent<TextLabel>()?.Text ?? "";

    [Fact]
    public async Task A_game_announced_from_another_address_is_listed_and_one_click_joins_its_private_room()
    {
        int discovery = FreeUdpPort();
        await using var node = await GameServerNode.StartAsync(listen: "127.0.0.2");
        using var host = new GameDevice(node.BaseUrl);
        // Nothing of this test listens at the joiner's first address; the later check that
        // serverAddress equals the node's shows that the click on the list changed it.
        using var joiner = new GameDevice("http://127.0.0.1:1", services: w => w.Services.Finder = new LanGameFinder(w.Log, Environment(discovery)));
        host.ToProfile();
        host.TypeName("Hosty");
        Assert.True(GameDevice.RunAll([host], () => host.Service.IsLoggedIn, 20), Said(host));
        NamedMessage.Send(host.Gui.Object, "createPrivateRoom");
        // The room code is filled in only some frames after the request, and the announcement
        // below needs it to lead the joiner into this very room.
        Assert.True(GameDevice.RunAll([host], () => host.Gui.PrivateRoom.privateRoomCode.Length > 0, 20), Said(host));
        string code = host.Gui.PrivateRoom.privateRoomCode;

        joiner.ToProfile();
        Assert.True(joiner.Host.ClickUi("Panel-OnlineSettings/Offset/Buttons/Server-Button"));

        // Junk on the port first: ignored, with a line.
        using (var junk = new UdpClient(new IPEndPoint(IPAddress.Parse("127.0.0.3"), 0)) { EnableBroadcast = true })
        {
            await junk.SendAsync("{\"game\":\"other\"}"u8.ToArray(), new IPEndPoint(IPAddress.Parse("127.255.255.255"), discovery));
            await junk.SendAsync(new byte[2000], new IPEndPoint(IPAddress.Parse("127.255.255.255"), discovery));
        }
        using var stop = new CancellationTokenSource();
        int nodePort = new Uri(node.BaseUrl).Port;
        var beacon = new LanBeacon(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0), new IPEndPoint(IPAddress.Parse("127.255.255.255"), discovery), _ => { });
        var watch = Stopwatch.StartNew();
        // Announces in the background while this thread steps the devices, and goes on until the
        // token is cancelled.
        var sending = Task.Run(() => beacon.RunAsync(() => LanAnnouncement.For("Hosty", nodePort, false, code), stop.Token));
        try
        {
            Assert.True(GameDevice.RunAll([host, joiner], () => joiner.Shown(joiner.World.FindObject(Servers + "Heard/Game0")), 10), Said(joiner));
            Console.WriteLine($"An announced game was listed {watch.ElapsedMilliseconds} ms after its first announcement");
            Assert.Equal($"Hosty's game — 127.0.0.2:{nodePort}", Text(joiner, Servers + "Heard/Game0/Label"));
            // A second row would mean that one of the junk datagrams had been listed as a game.
            Assert.False(joiner.Shown(joiner.World.FindObject(Servers + "Heard/Game1")));
            Assert.Contains(joiner.Host.LogTexts, l => l.StartsWith("Games on the network: a datagram from 127.0.0.3:") && l.Contains("not this game's"));

            Assert.True(joiner.Host.ClickUi(Servers + "Heard/Game0"));
            // Waits for three things: the address taken over, the server check finished and the
            // panel closed. Only then is the name field underneath ready for typing.
            Assert.True(GameDevice.RunAll([host, joiner], () => joiner.Service.serverAddress == node.BaseUrl && !joiner.Service.IsCheckingServer && !joiner.Shown(joiner.World.FindObject("Panel-OnlineServers")), 10), Said(joiner));
            joiner.TypeName("Joiner");
            // Neither device presses play; the joiner's login with the announced room code is what
            // brings the match about.
            Assert.True(GameDevice.RunAll([host, joiner], () => host.Game.isGameActive && joiner.Game.isGameActive, 20), Said(host, joiner));
            Assert.NotEqual(host.Game.myID, joiner.Game.myID);
            Assert.Equal(node.BaseUrl, joiner.Service.serverAddress);
        }
        finally
        {
            // Cancels first and then awaits the task, so the beacon has ended before its token
            // source is disposed and any failure in it surfaces here.
            stop.Cancel();
            await sending;
        }
    }

    [Fact]
    public async Task A_game_hosted_from_the_menu_on_a_taken_port_is_found_on_the_list_and_played_to_its_end_and_its_node_stops_with_the_game()
    {
        int discovery = FreeUdpPort();
        // The port the game wants is taken on the hosting address: it moves to the next free one.
        using var squatter = new TcpListener(IPAddress.Parse("127.0.0.2"), 0);
        squatter.Start();
        // The listener stays open for the whole test, so this port remains taken when the node
        // looks for one.
        int wanted = ((IPEndPoint)squatter.LocalEndpoint).Port;
        // Assigned inside the callback that the GameDevice constructor runs while it builds the
        // world, hence set once the host exists.
        ChildServerHost? hosting = null;
        // Chosen here so that the test knows where to look for the node's database at the end.
        string hostFolder = Path.Combine(Path.GetTempPath(), "ludo-host-device-" + Guid.NewGuid().ToString("N"));
        var host = new GameDevice("http://127.0.0.1:1", hostFolder, w =>
        {
            hosting = new ChildServerHost(w.Log, w.DataFolderPath, Environment(discovery)) { WantedPort = wanted };
            w.Services.Hosting = hosting;
            w.Services.Finder = new LanGameFinder(w.Log, Environment(discovery));
        });
        using var joiner = new GameDevice("http://127.0.0.1:1", services: w => w.Services.Finder = new LanGameFinder(w.Log, Environment(discovery)));
        try
        {
            Assert.NotNull(hosting!.Program);
            host.ToProfile();
            Assert.True(host.Host.ClickUi("Panel-OnlineSettings/Offset/Buttons/Server-Button"));
            // The host button comes before the name: the wait for an address starts only once the
            // name is typed.
            Assert.True(host.Host.ClickUi(Servers + "Host/Host-Button"));
            host.TypeName("Hosty");
            var watch = Stopwatch.StartNew();
            // The long limit covers starting a separate node process, which takes far more than a
            // few frames.
            Assert.True(GameDevice.RunAll([host], () => Text(host, Servers + "Host/Label-Address").Length > 0, 90), Said(host));
            Console.WriteLine($"The address was shown {watch.ElapsedMilliseconds} ms after the name was given");
            var game = hosting.Running!;
            // With 50000 wanted and taken, the node must run on 50001, and both labels below must
            // say so.
            Assert.Equal(wanted + 1, game.Port);
            Assert.Equal($"127.0.0.2:{wanted + 1}", Text(host, Servers + "Host/Label-Address"));
            Assert.Equal($"Port {wanted} was taken, so the game uses port {wanted + 1}.", Text(host, Servers + "Host/Label-Port"));
            Assert.True(GameDevice.RunAll([host], () => host.Gui.PrivateRoom.privateRoomCode.Length > 0 && Text(host, Servers + "Host/Label-Room").Length > 0, 20), Said(host));
            // The hosting game does not list itself.
            Assert.False(host.Shown(host.World.FindObject(Servers + "Heard/Game0")));

            joiner.ToProfile();
            Assert.True(joiner.Host.ClickUi("Panel-OnlineSettings/Offset/Buttons/Server-Button"));
            // The host is stepped along with the joiner, because its game has to keep running for
            // the room to stay open and be announced.
            Assert.True(GameDevice.RunAll([host, joiner], () => Text(joiner, Servers + "Heard/Game0/Label") == $"Hosty's game — 127.0.0.2:{game.Port}", 10), Said(joiner));
            Assert.True(joiner.Host.ClickUi(Servers + "Heard/Game0"));
            Assert.True(GameDevice.RunAll([host, joiner], () => !joiner.Service.IsCheckingServer && !joiner.Shown(joiner.World.FindObject("Panel-OnlineServers")), 10), Said(joiner));
            joiner.TypeName("Joiner");
            Assert.True(GameDevice.RunAll([host, joiner], () => host.Game.isGameActive && joiner.Game.isGameActive, 20), Said(host, joiner));
            Assert.False(host.Shown(host.World.FindObject("Panel-OnlineServers")));

            // Steps and plays both devices by hand, as RunAll only steps. The loop ends on the
            // results or after 300 seconds, so the assertion after it asks again which one it was.
            var until = DateTime.UtcNow.AddSeconds(300);
            while (DateTime.UtcNow < until && !(host.Shown(host.Gui.resultsPanel) && joiner.Shown(joiner.Gui.resultsPanel)))
            {
                host.Step(); joiner.Step();
                host.Play(); joiner.Play();
            }
            Assert.True(host.Shown(host.Gui.resultsPanel) && joiner.Shown(joiner.Gui.resultsPanel), "the match did not end\n" + Said(host, joiner));
            Assert.Equal(host.Game.winPosition, joiner.Game.winPosition);

            // Closing the game stops the node cleanly; its accounts stay in the game's data folder.
            await hosting.StopAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Contains(host.Host.LogTexts, l => l == "Hosting: the node stopped (code 0)");
            // Has to be checked before the device is disposed, since GameDevice.Dispose deletes
            // this folder.
            Assert.True(File.Exists(Path.Combine(hostFolder, ChildServerHost.FolderName, "ludo-server.db")));
        }
        finally
        {
            // Hosting goes first: the node keeps its database in the folder that disposing the
            // device deletes.
            hosting?.Dispose();
            host.Dispose();
        }
    }
}
