using System.Text.Json;
using Ludo.Online;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Shell;

namespace Ludo.Tests.Online;

/// <summary>
/// "Where to play": a typed server address checked before it is used, the servers used last, the
/// games heard on the network joined with a click, and hosting on this computer.
/// </summary>
public class ServerChoiceTests
{
    private const string Panel = ServerScreen.PanelName + "/Offset/";

    private static void OpenServers(OnlineFixture f)
    {
        f.ToProfile();
        f.Click("Panel-OnlineSettings/Offset/Buttons/Server-Button", 0.3f);
        Assert.True(f.Shown(f.Gui.Object.GetComponent<ServerScreen>()!.panel));
    }

    private static void TypeAddress(OnlineFixture f, string typed)
    {
        var input = f.World.FindObject(Panel + "Typed/Address-Input")!.GetComponent<TextInput>()!;
        input.Text = typed;
        f.Click(Panel + "Typed/Connect-Button", 0.3f);
    }

    private static string Label(OnlineFixture f, string path) => f.World.FindObject(Panel + path)?.GetComponent<TextLabel>()?.Text ?? "";

    [Theory]
    [InlineData("", ServerAddresses.EmptyKey, "Type the address of a server first.")]
    [InlineData("   ", ServerAddresses.EmptyKey, "Type the address of a server first.")]
    [InlineData("ftp://ludo.example.org", ServerAddresses.SchemeKey, "Only http:// and https:// addresses can be used.")]
    [InlineData("ws://192.168.1.20:5180", ServerAddresses.SchemeKey, "Only http:// and https:// addresses can be used.")]
    [InlineData("192.168.1.20:", ServerAddresses.PortKey, "A port is a number from 1 to 65535.")]
    [InlineData("192.168.1.20:0", ServerAddresses.PortKey, "A port is a number from 1 to 65535.")]
    [InlineData("ludo.example.org:65536", ServerAddresses.PortKey, "A port is a number from 1 to 65535.")]
    [InlineData("ludo.example.org:+80", ServerAddresses.PortKey, "A port is a number from 1 to 65535.")]
    [InlineData("my laptop", ServerAddresses.InvalidKey, "\"my laptop\" is not a server address.")]
    [InlineData("http://", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("http://anna:secret@ludo.example.org", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("ludo.example.org/game?x=1", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("https://ludo.example.org/#top", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("https://ludo.example.org/../admin", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("-ludo.example.org", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("ludo..example.org", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("192.168.1", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("999.1.1.1", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("[::1:5180", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("[nothing]:5180", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("ludo.example.org:80:81", ServerAddresses.InvalidKey, "is not a server address")]
    [InlineData("ludo.example.org;reboot", ServerAddresses.InvalidKey, "is not a server address")]
    public void A_typed_address_of_a_bad_shape_is_refused_on_the_device_with_a_message_and_never_asked(string typed, string key, string shown)
    {
        Assert.Null(ServerAddresses.Normalise(typed, out var error));
        Assert.Equal(key, error);

        using var f = new OnlineFixture();
        OpenServers(f);
        TypeAddress(f, typed);
        Assert.Contains(shown, Label(f, "Typed/Label-Error"));
        Assert.Null(f.Net.Server);
        Assert.Equal(ServerAddress.DefaultBaseUrl, f.Service.serverAddress);
    }

    [Fact]
    public void An_address_too_long_to_be_one_is_refused()
        => Assert.Null(ServerAddresses.Normalise("a" + new string('b', 250) + ".org", out _));

    [Theory]
    [InlineData("192.168.1.20", "http://192.168.1.20:5180")]
    [InlineData(" ludo.Example.org:7000 ", "http://ludo.example.org:7000")]
    [InlineData("http://192.168.1.20:5181/", "http://192.168.1.20:5181")]
    [InlineData("http://ludo.example.org", "http://ludo.example.org")]
    [InlineData("http://ludo.example.org:80", "http://ludo.example.org")]
    [InlineData("HTTPS://Ludo.Example.org/", "https://ludo.example.org")]
    [InlineData("https://ludo.example.org:8443/frost/", "https://ludo.example.org:8443/frost")]
    [InlineData("[::1]:5181", "http://[::1]:5181")]
    [InlineData("[fe80::1]", "http://[fe80::1]:5180")]
    public void A_typed_address_of_a_good_shape_becomes_the_base_address_the_game_connects_to(string typed, string url)
    {
        Assert.Equal(url, ServerAddresses.Normalise(typed, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void A_server_that_answers_is_used_and_remembered_newest_first_and_one_that_does_not_leaves_the_game_where_it_was()
    {
        using var f = new OnlineFixture();
        f.World.Settings.SetString(ServerAddresses.RecentKey, "http://old.example.org:5180\nnot an address\nhttp://old.example.org:5180");
        f.Host.ExpectLog("is no address; forgotten");
        OpenServers(f);
        Assert.Equal(["http://old.example.org:5180"], f.Gui.Object.GetComponent<ServerScreen>()!.Recent);

        // Nobody there: the message names the address and the game stays on its server.
        f.Net.Reachable = false;
        TypeAddress(f, "nobody.example.org");
        Assert.Equal("No game server answers at nobody.example.org:5180.", Label(f, "Typed/Label-Error"));
        Assert.Equal(ServerAddress.DefaultBaseUrl, f.Service.serverAddress);

        // A server that answers: connected to its hub, remembered first, and the profile asks for the name.
        f.Net.Reachable = true;
        for (int i = 1; i <= 5; i++)
        {
            if (i > 1) f.Click("Panel-OnlineSettings/Offset/Buttons/Server-Button", 0.3f);
            TypeAddress(f, $"10.0.0.{i}:5181");
            Assert.Equal(new Uri($"http://10.0.0.{i}:5181/game"), f.Net.Server);
            Assert.Equal($"http://10.0.0.{i}:5181", f.Service.serverAddress);
            Assert.False(f.Shown(f.Gui.Object.GetComponent<ServerScreen>()!.panel));
            Assert.True(f.Shown(f.Gui.onlineSettings));
        }
        Assert.Equal("http://10.0.0.5:5181\nhttp://10.0.0.4:5181\nhttp://10.0.0.3:5181\nhttp://10.0.0.2:5181", f.World.Settings.GetString(ServerAddresses.RecentKey));

        // A server used before is a click away, and goes first again; the profile's button names it.
        f.Click("Panel-OnlineSettings/Offset/Buttons/Server-Button", 0.3f);
        Assert.Equal("10.0.0.3:5181", Label(f, "Recent/Recent2/Label"));
        f.Click(Panel + "Recent/Recent2", 0.3f);
        Assert.Equal("http://10.0.0.3:5181", f.Service.serverAddress);
        Assert.StartsWith("http://10.0.0.3:5181\nhttp://10.0.0.5:5181", f.World.Settings.GetString(ServerAddresses.RecentKey));
        Assert.Equal("Server: 10.0.0.3:5181", f.World.FindObject("Panel-OnlineSettings/Offset/Buttons/Server-Button/Label")!.GetComponent<TextLabel>()!.Text);

        // The name typed now logs in there.
        f.TypeName("Anna");
        Assert.True(f.Host.RunUntil(() => f.Service.IsLoggedIn, 3));
    }

    [Fact]
    public void Each_server_keeps_its_own_token_for_a_name_so_playing_elsewhere_never_loses_the_first()
    {
        int issued = 0;
        using var f = new OnlineFixture();
        f.Answers[HubMethods.Login] = p =>
        {
            var r = JsonSerializer.Deserialize<LoginRequest>(p, OnlineFixture.Json)!;
            return new LoginAnswer(true, null, r.UserName, r.Token == null ? new string((char)('a' + issued++), Limits.TokenLength) : null, Array.Empty<FriendInfo>());
        };
        f.LogIn("Anna");
        bool? answered = null;
        f.Service.ChooseServer("http://10.0.0.9:5180", ok => answered = ok);
        Assert.True(f.Host.RunUntil(() => answered != null, 3));
        Assert.False(f.Service.IsLoggedIn);
        f.Service.loginUser("L@_Anna");
        Assert.True(f.Host.RunUntil(() => f.Service.IsLoggedIn, 3));
        answered = null;
        f.Service.ChooseServer(ServerAddress.DefaultBaseUrl, ok => answered = ok);
        Assert.True(f.Host.RunUntil(() => answered != null, 3));
        f.Service.loginUser("L@_Anna");
        Assert.True(f.Host.RunUntil(() => f.Service.IsLoggedIn, 3));

        var tokens = f.Sent(HubMethods.Login).Select(p => JsonSerializer.Deserialize<LoginRequest>(p, OnlineFixture.Json)!.Token).ToList();
        Assert.Equal(new string?[] { null, null, new string('a', Limits.TokenLength) }, tokens);
    }

    [Fact]
    public void Games_heard_on_the_network_are_listed_while_the_screen_is_open_and_one_click_joins_the_hosts_room()
    {
        var finder = new RecordingGameFinder();
        using var f = new OnlineFixture(services: w => w.Services.Finder = finder);
        OpenServers(f);
        Assert.True(finder.Listening);
        Assert.True(f.Shown(Panel + "Heard/Label-None"));

        finder.Heard.Add(new HeardGame("Mira", "192.168.1.20", ServerAddress.DefaultPort, false, "KX7M2Q"));
        finder.Heard.Add(new HeardGame("Tom[ff0000]", "192.168.1.31", 5181, false, null));
        f.Host.RunFor(0.5f);
        Assert.Equal("Mira's game — 192.168.1.20", Label(f, "Heard/Game0/Label"));
        Assert.Equal("Tom[ff0000]'s game — 192.168.1.31:5181", Label(f, "Heard/Game1/Label"));
        Assert.False(f.Shown(Panel + "Heard/Label-None"));

        // A game that stops announcing itself leaves the list.
        finder.Heard.RemoveAt(1);
        f.Host.RunFor(0.5f);
        Assert.False(f.Shown(Panel + "Heard/Game1"));

        f.Click(Panel + "Heard/Game0", 0.5f);
        Assert.Equal("http://192.168.1.20:5180", f.Service.serverAddress);
        Assert.False(finder.Listening);
        f.TypeName("Joe1");
        Assert.True(f.Host.RunUntil(() => f.Sent(HubMethods.JoinPrivateRoom).Count > 0, 3));
        Assert.Equal("KX7M2Q", JsonSerializer.Deserialize<JoinPrivateRoomRequest>(f.Sent(HubMethods.JoinPrivateRoom)[0], OnlineFixture.Json)!.Code);
    }

    [Fact]
    public void Hosting_asks_for_the_name_then_logs_in_on_this_computers_node_and_shows_its_address_and_room_code_with_copy()
    {
        var hosting = new RecordingGameHosting { Next = new HostedGame("192.168.1.20:5181", "http://127.0.0.1:5181", 5181, 5180) };
        using var f = new OnlineFixture(services: w => w.Services.Hosting = hosting);
        f.Answers[HubMethods.CreatePrivateRoom] = _ => new PrivateRoomAnswer(true, null, "KX7M2Q");
        OpenServers(f);
        f.Click(Panel + "Host/Host-Button", 0.3f);
        // No name yet: the profile asks for it, and Enter hosts the game under it.
        Assert.True(f.Shown(f.Gui.onlineSettings));
        Assert.Null(hosting.HostName);
        f.TypeName("Mira");
        Assert.True(f.Host.RunUntil(() => f.Service.IsLoggedIn && hosting.Room != null, 3), string.Join(" | ", f.Host.LogTexts.TakeLast(6)));

        Assert.Equal("Mira", hosting.HostName);
        Assert.Equal(new Uri("http://127.0.0.1:5181/game"), f.Net.Server);
        Assert.Equal("KX7M2Q", hosting.Room);
        Assert.True(f.Shown(f.Gui.Object.GetComponent<ServerScreen>()!.panel));
        Assert.Equal("192.168.1.20:5181", Label(f, "Host/Label-Address"));
        Assert.Equal("Port 5180 was taken, so the game uses port 5181.", Label(f, "Host/Label-Port"));
        Assert.StartsWith("Room code: K X 7   M 2 Q", Label(f, "Host/Label-Room"));
        // This computer's own node is not offered as a server used before.
        Assert.Equal("", f.World.Settings.GetString(ServerAddresses.RecentKey));

        f.Click(Panel + "Host/CopyAddress-Button", 0.2f);
        Assert.Equal("192.168.1.20:5181", f.World.Services.Clipboard.GetText());
        f.Click(Panel + "Host/CopyRoom-Button", 0.2f);
        Assert.Equal("KX7M2Q", f.World.Services.Clipboard.GetText());
    }

    [Fact]
    public void A_game_that_cannot_be_hosted_says_why_and_stays_on_its_server()
    {
        var hosting = new RecordingGameHosting { Next = null, Failure = "the server program is not installed" };
        using var f = new OnlineFixture(services: w => w.Services.Hosting = hosting);
        f.Host.ExpectLog("the game could not be hosted");
        OpenServers(f);
        f.Click(Panel + "Host/Host-Button", 0.3f);
        f.TypeName("Mira");
        f.Host.RunFor(0.3f);
        // The screen comes back with the reason where the address would have been.
        Assert.True(f.Shown(f.Gui.Object.GetComponent<ServerScreen>()!.panel));
        Assert.Equal("The game could not be hosted: the server program is not installed", Label(f, "Host/Label-Status"));
        Assert.Equal(ServerAddress.DefaultBaseUrl, f.Service.serverAddress);
        Assert.False(f.Service.IsLoggedIn);
        Assert.Empty(f.Sent(HubMethods.Login));
    }
}
