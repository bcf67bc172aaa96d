/*
 * Starts a server for each test, often with one guard rule tightened to a few permits or a second,
 * and drives it through ProtocolClient or raw HTTP and WebSocket calls. The tests compare the
 * error code of each answer, and some also the health status, the log or the file modes.
 * Time-bound tests wait somewhat longer than the window they set, so the order of logins and
 * delays carries the meaning. The database tests damage or block the SQLite file from outside,
 * while a server runs or before one starts.
 */
using System.Net;
using System.Net.WebSockets;
using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Tests.Cluster;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

/// <summary>Registrations, names, the accounts database and the node's door under abuse.</summary>
public class AccountAbuseTests
{
    [Fact]
    public async Task New_names_are_limited_per_address_and_returning_players_still_log_in()
    {
        // An hour's window gives no permit back while the test runs, so the count alone decides.
        await using var server = await TestServer.StartAsync(guard: g => g.Registrations = new RateRule(1, TimeSpan.FromHours(1)));
        // One permit per address and window for one account is four for the address (a home router's players).
        var made = new List<ProtocolClient>();
        // These registrations use up the address's whole share: 1 permit times the factor of 4
        // lets Fresh0 to Fresh3 in, and the next new name is refused.
        for (int i = 0; i < GuardOptions.AddressFactor; i++) made.Add(await ProtocolClient.LoginAsync(server.HubUrl, "Fresh" + i));
        await using var late = await ProtocolClient.ConnectAsync(server.HubUrl);
        Assert.Equal(ErrorCodes.TooManyRequests, (await late.LoginAsync("Fresh9", null)).Error);
        // A name registered before comes back as always.
        await using var back = await ProtocolClient.ConnectAsync(server.HubUrl);
        // The address has no registration left at this point, so this login passes only because a
        // known name with its token does not count as a new one.
        Assert.True((await back.LoginAsync("Fresh0", made[0].Token)).Ok);
        foreach (var m in made) await m.DisposeAsync();
    }

    [Fact]
    public async Task Logins_are_limited_per_account_and_let_through_again_after_the_window()
    {
        // Registering Looper takes the first of the two permits and the login with its token the
        // second, so the third attempt inside the second is refused although its token is right.
        await using var server = await TestServer.StartAsync(guard: g => g.Logins = new RateRule(2, TimeSpan.FromSeconds(1)));
        await using var first = await ProtocolClient.LoginAsync(server.HubUrl, "Looper");
        await using var c = await ProtocolClient.ConnectAsync(server.HubUrl);
        Assert.True((await c.LoginAsync("Looper", first.Token)).Ok);
        Assert.Equal(ErrorCodes.TooManyRequests, (await c.LoginAsync("Looper", first.Token)).Error);
        // Guessing tokens for a name is as slow.
        Assert.Equal(ErrorCodes.TooManyRequests, (await c.LoginAsync("Looper", new string('A', Limits.TokenLength))).Error);
        // The made-up token above got TooManyRequests and not NameTaken, so a guesser learns
        // nothing about it. The wait outlasts the one-second window, and the refused attempts must
        // not have prolonged the lockout.
        await Task.Delay(1200);
        Assert.True((await c.LoginAsync("Looper", first.Token)).Ok);
    }

    [Fact]
    public async Task A_name_whose_device_never_kept_its_token_is_released_and_a_confirmed_one_is_kept()
    {
        await using var server = await TestServer.StartAsync(guard: g => g.ConfirmRegistrationWithin = TimeSpan.FromSeconds(1));
        // Stopped between the server's registration and the device's keeping of the token.
        await using (var lost = await ProtocolClient.ConnectAsync(server.HubUrl))
        {
            // Must be set before the login, because the client would otherwise confirm the
            // registration and the name would be kept.
            lost.ConfirmsRegistration = false;
            Assert.NotNull((await lost.LoginAsync("Lostname", null)).NewToken);
        }
        // Logs in with confirmation left on and disconnects at once, so it is the confirmation
        // that keeps this name, not an open connection.
        await using (var kept = await ProtocolClient.LoginAsync(server.HubUrl, "Keptname")) { }
        // Both names are now past the one-second deadline; only the unconfirmed one may be
        // released.
        await Task.Delay(1500);

        await using var again = await ProtocolClient.ConnectAsync(server.HubUrl);
        var login = await again.LoginAsync("Lostname", null);
        Assert.True(login.Ok, login.Error);
        // A new token proves a fresh registration: a name still held would have answered NameTaken
        // to a login without a token.
        Assert.NotNull(login.NewToken);
        await using var other = await ProtocolClient.ConnectAsync(server.HubUrl);
        Assert.Equal(ErrorCodes.NameTaken, (await other.LoginAsync("Keptname", null)).Error);
    }

    /// <summary>
    /// The order matters: register without confirming, let the deadline pass, let a second device
    /// take the name, and only then try the first token again. A grain that kept the old account in
    /// memory would still accept it.
    /// </summary>
    [Fact]
    public async Task A_token_checked_from_the_players_memory_still_loses_its_name_once_released_and_taken()
    {
        await using var server = await TestServer.StartAsync(guard: g => g.ConfirmRegistrationWithin = TimeSpan.FromSeconds(1));
        string first;
        await using (var lost = await ProtocolClient.ConnectAsync(server.HubUrl))
        {
            lost.ConfirmsRegistration = false;
            // Kept to be tried again after the name has changed hands.
            first = (await lost.LoginAsync("Warmname", null)).NewToken!;
        }
        // A confirmed player comes back on its token while its grain holds the account; a wrong token does not.
        string kept;
        await using (var k = await ProtocolClient.LoginAsync(server.HubUrl, "Warmkept")) kept = k.Token!;
        await using (var back = await ProtocolClient.ConnectAsync(server.HubUrl)) Assert.True((await back.LoginAsync("Warmkept", kept)).Ok);
        await using (var guess = await ProtocolClient.ConnectAsync(server.HubUrl))
            Assert.Equal(ErrorCodes.NameTaken, (await guess.LoginAsync("Warmkept", AccountStore.NewToken())).Error);

        // Outlasts the one-second deadline, so Warmname is free again while Warmkept, confirmed,
        // is not.
        await Task.Delay(1500);
        // Released (never confirmed) and taken by another device, through the same warm grain.
        await using var taker = await ProtocolClient.ConnectAsync(server.HubUrl);
        var taken = await taker.LoginAsync("Warmname", null);
        Assert.True(taken.Ok, taken.Error);
        Assert.NotEqual(first, taken.NewToken);
        await using var old = await ProtocolClient.ConnectAsync(server.HubUrl);
        // The old token must fail although it was once valid for this very name; otherwise two
        // devices would share one account.
        Assert.Equal(ErrorCodes.NameTaken, (await old.LoginAsync("Warmname", first)).Error);
        await using var newer = await ProtocolClient.ConnectAsync(server.HubUrl);
        // The other half of the check: refusing the old token is not enough if the grain also
        // turns away the new owner.
        Assert.True((await newer.LoginAsync("Warmname", taken.NewToken)).Ok);
    }

    /// <summary>
    /// Two rules are told apart by the error. A twin written in one script, or in compatibility
    /// characters, is a proper name by itself but collides with the registered one, so it is
    /// NameTaken. A name that mixes scripts or digit sets, or holds fillers, is NameInvalid whoever
    /// is registered: Pаula with a Cyrillic second letter is no twin of Paul and is still refused.
    /// </summary>
    [Theory]
    [InlineData("a Cyrillic twin", "Coco", "\u0421\u043e\u0441\u043e", ErrorCodes.NameTaken)]
    [InlineData("a Greek twin", "ABEH", "\u0391\u0392\u0395\u0397", ErrorCodes.NameTaken)]
    [InlineData("a fullwidth twin", "Anna", "\uff21\uff4e\uff4e\uff41", ErrorCodes.NameTaken)]
    [InlineData("a Kelvin-sign twin", "Karl", "\u212Aarl", ErrorCodes.NameTaken)]
    [InlineData("Latin and Cyrillic in one name", "Paul", "P\u0430ula", ErrorCodes.NameInvalid)]
    [InlineData("Hangul fillers that show as blanks", "Dora", "\u3164\u3164\u3164\u3164", ErrorCodes.NameInvalid)]
    [InlineData("a filler inside a name", "Dora", "Do\u3164ra", ErrorCodes.NameInvalid)]
    [InlineData("digits of two scripts", "Dora", "Dora1\u0663", ErrorCodes.NameInvalid)]
    public async Task Look_alike_and_invisible_names_are_not_new_accounts(string what, string first, string second, string error)
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await ProtocolClient.LoginAsync(server.HubUrl, first);
        await using var b = await ProtocolClient.ConnectAsync(server.HubUrl);
        var answer = await b.LoginAsync(second, null);
        // The description serves only to name the failing row in the message.
        Assert.True(answer.Error == error, $"{what}: {answer.Error}");
    }

    /// <summary>
    /// Counterpart of the look-alike test: the checks there must not turn away whole names in
    /// Cyrillic, Greek or Japanese, nor Latin letters with marks.
    /// </summary>
    [Fact]
    public async Task Names_of_one_script_other_than_Latin_are_welcome()
    {
        await using var server = await TestServer.StartAsync();
        foreach (var name in new[] { "Дмитрий", "Ελένη", "さくらさん", "Åsa Öberg" })
        {
            await using var c = await ProtocolClient.ConnectAsync(server.HubUrl);
            var answer = await c.LoginAsync(name, null);
            Assert.True(answer.Ok, $"{name}: {answer.Error}");
        }
    }

    [Fact]
    public async Task A_damaged_database_is_told_apart_from_a_taken_name_and_health_says_so()
    {
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient();
        // Healthy before the damage, so the 503 at the end can be put down to the overwritten
        // file.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.BaseUrl + ServerAddress.HealthPath)).StatusCode);
        await using (var known = await ProtocolClient.LoginAsync(server.HubUrl, "Known")) { }

        // Closes the pooled SQLite connections of this process, so that later logins open the file
        // anew and meet the damage instead of reading on through an old handle.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var path = Path.Combine(server.DataDirectory, ServerOptions.DatabaseFileName);
        // SQLite recognises a database by the header at its start; a file of nothing but x has
        // none, so it is rejected as no database.
        File.WriteAllBytes(path, Enumerable.Repeat((byte)'x', 8192).ToArray());

        await using var fresh = await ProtocolClient.ConnectAsync(server.HubUrl);
        // Newcomer is a free name, so NameTaken would send the player looking for another one when
        // the fault is the server's.
        Assert.Equal(ErrorCodes.AccountsUnavailable, (await fresh.LoginAsync("Newcomer", null)).Error);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(server.BaseUrl + ServerAddress.HealthPath)).StatusCode);
        server.Log.Lines.ToList();
    }

    [Fact]
    public async Task A_returning_player_logs_in_when_the_time_of_the_login_cannot_be_written()
    {
        await using var server = await TestServer.StartAsync();
        string token;
        await using (var c = await ProtocolClient.LoginAsync(server.HubUrl, "Returner")) token = c.Token!;
        // Writes to the accounts fail from now on; reads still work.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDirectory, ServerOptions.DatabaseFileName)};Pooling=False"))
        {
            // The trigger becomes part of the database file, so it also acts on the server's own
            // connections. Without pooling, this connection is really closed at the end of the
            // block.
            db.Open();
            using var cmd = db.CreateCommand();
            // Aborts each UPDATE on Accounts but leaves SELECT alone: the account and its token
            // can still be checked, and only the writing of the login time fails.
            cmd.CommandText = "CREATE TRIGGER no_writes BEFORE UPDATE ON \"Accounts\" BEGIN SELECT RAISE(ABORT, 'disk I/O error'); END;";
            cmd.ExecuteNonQuery();
        }
        await using var back = await ProtocolClient.ConnectAsync(server.HubUrl);
        var login = await back.LoginAsync("Returner", token);
        Assert.True(login.Ok, login.Error);
        // The player is let in, so the log is where an operator learns that the write failed.
        Assert.Contains(server.Log.Lines, l => l.Contains("could not be written to the accounts database"));
    }

    [Theory]
    [InlineData("text that is no database")]
    [InlineData("a database cut short")]
    [InlineData("a folder in the file's place")]
    public async Task A_start_on_an_unusable_database_stops_with_one_line_naming_the_file(string what)
    {
        // The test owns this folder and passes it in, so the bad file is in place before the
        // server starts; the finally block removes it even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "ludo-server-bad-db-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, ServerOptions.DatabaseFileName);
        try
        {
            switch (what)
            {
                case "text that is no database":
                    File.WriteAllText(file, "these are my notes, not a database\n" + new string('.', 5000));
                    break;
                case "a database cut short":
                    // A real server makes a valid database with one account first, and is disposed
                    // before the file is cut.
                    await using (var s = await TestServer.StartAsync(dataDirectory: dir)) { await using var c = await ProtocolClient.LoginAsync(s.HubUrl, "Cutshort"); }
                    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                    var whole = File.ReadAllBytes(file);
                    // The first third keeps a valid header while later pages are missing, so
                    // looking at the header alone would not find this damage. A file of 12,288
                    // bytes would shrink to 4,096.
                    File.WriteAllBytes(file, whole[..(whole.Length / 3)]);
                    break;
                default:
                    // A folder bearing the database's name cannot be opened as a file, which tests
                    // a failure to open rather than bad content.
                    Directory.CreateDirectory(file);
                    break;
            }
            var e = await Assert.ThrowsAsync<StoreUnavailableException>(() => TestServer.StartAsync(dataDirectory: dir));
            // The full path must be in the message, so that whoever runs the server knows which
            // file to look at.
            Assert.Contains(file, e.Message);
        }
        finally { TestServer.DeleteFolder(dir); }

        // The rest starts the real program, and one kind of damage is enough for that; the other
        // two rows end here.
        if (what != "text that is no database") return;
        // The program itself: one line, an exit code, no stack trace.
        await using var node = ServerNode.Launch("bad-db", new Dictionary<string, string>());
        Directory.CreateDirectory(node.DataDirectory);
        File.WriteAllText(Path.Combine(node.DataDirectory, ServerOptions.DatabaseFileName), "not a database" + new string('.', 5000));
        int code = await node.WaitForExitAsync(ServerNode.StartWait);
        Assert.Equal(3, code);
        Assert.Contains("The game server cannot start: the accounts database", node.Output);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the
        // exception was not printed raw.
        Assert.DoesNotContain("   at ", node.Output);
    }

    [Fact]
    public async Task The_database_and_its_folder_are_the_servers_user_only()
    {
        // Unix file modes do not exist on Windows, where File.GetUnixFileMode throws, so the test
        // passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        await using var server = await TestServer.StartAsync();
        await using (var c = await ProtocolClient.LoginAsync(server.HubUrl, "Private")) { }
        // Masks the six group and other bits and leaves the owner's out: 0700 and 0600 give 0 and
        // pass, while 0640 leaves GroupRead and fails.
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(server.DataDirectory) & others);
        Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(Path.Combine(server.DataDirectory, ServerOptions.DatabaseFileName)) & others);
    }

    /// <summary>
    /// A missing Origin header means the caller is no browser page, and it is let in. Any origin
    /// that is sent must be in the settings, so with an empty list even a loopback address and the
    /// literal "null" are refused.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("http://evil.example", null, false)]
    [InlineData("null", null, false)]
    [InlineData("http://127.0.0.1:5180", null, false)]
    [InlineData("https://play.example.org", "https://play.example.org", true)]
    [InlineData("https://other.example.org", "https://play.example.org", false)]
    public async Task A_browser_page_opens_the_hub_only_from_an_origin_the_settings_name(string? origin, string? allowed, bool opens)
    {
        await using var server = await TestServer.StartAsync(guard: g => g.AllowedOrigins = allowed == null ? [] : [allowed]);
        using var ws = new ClientWebSocket();
        if (origin != null) ws.Options.SetRequestHeader("Origin", origin);
        // ClientWebSocket opens the hub directly, without SignalR's negotiate request, so the
        // origin check is met on the WebSocket handshake itself.
        var uri = new Uri(server.HubUrl.Replace("http://", "ws://"));
        if (opens)
        {
            await ws.ConnectAsync(uri, CancellationToken.None);
            Assert.Equal(WebSocketState.Open, ws.State);
        }
        else
        {
            // A refused handshake surfaces as a WebSocketException. Negotiate is tried as well,
            // since SignalR's other transports begin there and must not be a way round the check.
            // The origin cannot be null in this branch.
            await Assert.ThrowsAsync<WebSocketException>(() => ws.ConnectAsync(uri, CancellationToken.None));
            using var http = new HttpClient();
            var negotiate = new HttpRequestMessage(HttpMethod.Post, server.HubUrl + "/negotiate?negotiateVersion=1");
            negotiate.Headers.Add("Origin", origin);
            Assert.Equal(HttpStatusCode.Forbidden, (await http.SendAsync(negotiate)).StatusCode);
        }
    }

    [Fact]
    public async Task Refusals_of_one_kind_from_one_connection_write_one_line_a_minute()
    {
        await using var server = await TestServer.StartAsync(guard: g =>
        {
            // Both limits lie far above the 300 joins below, so each join is refused for its
            // unknown code and the refusals stay of one kind.
            g.RoomJoins = new RateRule(10_000, TimeSpan.FromMinutes(1));
            g.RoomMisses = new RateRule(10_000, TimeSpan.FromMinutes(1));
        });
        await using var c = await ProtocolClient.LoginAsync(server.HubUrl, "Noisy");
        for (int i = 0; i < 300; i++)
            await c.Connection.InvokeAsync<Answer>(HubMethods.JoinPrivateRoom, new JoinPrivateRoomRequest("ZZZZZZ"));
        for (int i = 0; i < 50; i++)
            await c.Connection.InvokeAsync<Answer>(HubMethods.SendChat, new ChatRequest("hello"));
        // 300 refused joins and 50 refused chats leave one line each: the kinds are counted apart,
        // so a flood of one does not hide the first refusal of the other. The loops must finish
        // within a minute for the count to hold.
        Assert.Equal(1, server.Log.Lines.Count(l => l.Contains("Refused JoinPrivateRoom")));
        Assert.Equal(1, server.Log.Lines.Count(l => l.Contains("Refused SendChat")));

        // In a room: the seat not on turn throwing again and again.
        var pair = await Pair.MakeAsync(server, "Eager", "Patient");
        await using var a = pair.A;
        await using var b = pair.B;
        // Takes the player who is not on turn, so each throw gets NotYourTurn and the game never
        // moves on.
        var waiting = pair.Other(pair.First);
        for (int i = 0; i < 200; i++) Assert.Equal(ErrorCodes.NotYourTurn, (await waiting.ThrowAsync()).Error);
        // Refusals inside a room have a line of their own that names the player, and it is held to
        // one as well.
        Assert.Equal(1, server.Log.Lines.Count(l => l.Contains($"refused Throw from {waiting.UserName}")));
    }
}
