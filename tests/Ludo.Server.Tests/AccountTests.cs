/*
 * Checks the account rules from a client's side: which names and login fields are accepted, how a
 * token ties a name to a device, and how players are searched for. Each test starts its own server
 * and talks to it through ProtocolClient, whose LoginAsync puts the game's prefix before the name;
 * tests that need a raw or malformed request call the hub method directly. Besides the answers,
 * some tests read the log and the database file, or restart the server on the same folder.
 */
using System.Text;
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

public class AccountTests
{
    /// <summary>
    /// The first two rows sit just outside the permitted length of 4 to 16 characters, prefix not
    /// counted; the others have a fitting length or a forbidden character that must be refused all
    /// the same. The second argument only labels a failure.
    /// </summary>
    [Theory]
    [InlineData("abc", "three characters")]
    [InlineData("abcdefghijklmnopq", "seventeen characters")]
    [InlineData("Anna\u0007", "a control character")]
    [InlineData("An\nna", "a line break")]
    [InlineData(" Anna", "a space in front")]
    [InlineData("Anna'; DROP TABLE Accounts;--", "quotes and semicolons")]
    [InlineData("<b>Anna</b>", "markup")]
    [InlineData("Anna%", "a percent sign")]
    public async Task A_name_outside_the_rules_is_refused_and_nothing_is_registered(string typed, string what)
    {
        await using var server = await TestServer.StartAsync();
        await using var c = await ProtocolClient.ConnectAsync(server.HubUrl);
        var answer = await c.LoginAsync(typed, null);
        Assert.False(answer.Ok, what);
        Assert.Equal(ErrorCodes.NameInvalid, answer.Error);
        Assert.Null(answer.NewToken);
        Assert.Contains(server.Log.Lines, l => l.Contains("Refused Login"));
        // The node serves on, and the refused name was not taken.
        var ok = await c.LoginAsync("Anna", null);
        // The same connection is used again, so a refused login neither closes it nor blocks a
        // later proper one.
        Assert.True(ok.Ok && ok.NewToken != null);
    }

    [Fact]
    public async Task Names_are_checked_whole_with_the_prefix_and_every_field_of_the_login()
    {
        await using var server = await TestServer.StartAsync();
        await using var c = await ProtocolClient.ConnectAsync(server.HubUrl);
        (LoginRequest request, string error)[] cases =
        [
            (new LoginRequest("Anna Lee", null, "Bear", 0), ErrorCodes.NameInvalid),            // no prefix
            (new LoginRequest("X@_Anna Lee", null, "Bear", 0), ErrorCodes.NameInvalid),         // another device kind's prefix
            (new LoginRequest(null!, null, "Bear", 0), ErrorCodes.NameInvalid),
            (new LoginRequest("L@_Anna Lee", null, "Bear", 4), ErrorCodes.BadRequest),          // no colour 4
            (new LoginRequest("L@_Anna Lee", null, "../../etc", 0), ErrorCodes.BadRequest),     // not a character
            (new LoginRequest("L@_Anna Lee", null, new string('B', 33), 0), ErrorCodes.BadRequest),
        ];
        // Sent as raw requests, because LoginAsync would add the prefix and hide the cases without
        // one. All go over one connection, so none of the bad requests may close it.
        foreach (var (request, error) in cases)
            Assert.Equal(error, (await c.Connection.InvokeAsync<LoginAnswer>(HubMethods.Login, request)).Error);
        // A token that is not of this server's shape counts as none: a free name is registered ...
        var sixteen = await c.Connection.InvokeAsync<LoginAnswer>(HubMethods.Login, new LoginRequest("L@_Anna Lee-2.b_c 9", "short", "Bear", 0));
        // After the prefix this name has exactly 16 characters, the longest allowed, and it uses a
        // space, hyphen, dot, underscore and digits.
        Assert.True(sixteen.Ok, sixteen.Error);
        Assert.Equal("L@_Anna Lee-2.b_c 9", sixteen.UserName);
        Assert.NotNull(sixteen.NewToken);
        // ... and a taken one is refused.
        await using var other = await ProtocolClient.ConnectAsync(server.HubUrl);
        var taken = await other.Connection.InvokeAsync<LoginAnswer>(HubMethods.Login, new LoginRequest("L@_Anna Lee-2.b_c 9", "x'; --", "Bear", 0));
        // A malformed token gets the same answer as a missing one, so it opens no other path to a
        // taken name.
        Assert.Equal(ErrorCodes.NameTaken, taken.Error);
    }

    [Fact]
    public async Task The_first_login_registers_the_name_and_a_later_one_needs_its_token()
    {
        await using var server = await TestServer.StartAsync();
        await using var first = await ProtocolClient.ConnectAsync(server.HubUrl);
        var registered = await first.LoginAsync("Greta", null);
        Assert.True(registered.Ok);
        string token = registered.NewToken!;
        Assert.Equal(Limits.TokenLength, token.Length);

        await using var again = await ProtocolClient.ConnectAsync(server.HubUrl);
        var back = await again.LoginAsync("Greta", token);
        Assert.True(back.Ok, back.Error);
        // A returning player gets no new token; the one the device holds stays valid.
        Assert.Null(back.NewToken);

        // Another device: without the token, with a made-up one, or with the name in other letter case.
        await using var intruder = await ProtocolClient.ConnectAsync(server.HubUrl);
        // Her token is genuine but belongs to another account, so the check must tie a token to
        // its name and not merely find it valid.
        var other = await ProtocolClient.LoginAsync(server.HubUrl, "Hanna");
        await using var _ = other;
        // The last pair changes only the token's final character, A to B and anything else to A,
        // so it keeps its length yet always differs. The names in other letter case must count as
        // Greta.
        foreach (var (name, tok) in new[] { ("Greta", (string?)null), ("Greta", other.Token), ("GRETA", null), ("greta", token[..^1] + (token[^1] == 'A' ? 'B' : 'A')) })
        {
            var refused = await intruder.LoginAsync(name, tok);
            Assert.False(refused.Ok, $"{name} with {(tok == null ? "no token" : "another token")}");
            Assert.Equal(ErrorCodes.NameTaken, refused.Error);
            Assert.Null(refused.NewToken);
        }

        // The token is nowhere in the log, nor in the clear in the database.
        Assert.DoesNotContain(token, server.Log.All);
        Assert.Contains(server.Log.Lines, l => l.Contains("Login refused for L@_Greta"));
        var file = Path.Combine(server.DataDirectory, "ludo-server.db");
        using var copy = new MemoryStream();
        // The server still has the database open, so the file must be shared for reading and
        // writing or opening it could fail.
        using (var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) f.CopyTo(copy);
        // Latin-1 turns each byte into one character, so searching this text amounts to searching
        // the raw bytes for the token.
        Assert.DoesNotContain(token, Encoding.Latin1.GetString(copy.ToArray()));
    }

    [Fact]
    public async Task A_restarted_server_on_the_same_database_still_knows_the_accounts()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-server-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            string token;
            // This block disposes the first server before the second starts, so whatever the
            // second knows can only come from the folder they share.
            await using (var server = await TestServer.StartAsync(dataDirectory: dir))
            {
                await using var c = await ProtocolClient.LoginAsync(server.HubUrl, "Ingrid");
                token = c.Token!;
            }
            await using (var server = await TestServer.StartAsync(dataDirectory: dir))
            {
                await using var c = await ProtocolClient.ConnectAsync(server.HubUrl);
                // Refusal without a token shows that the name survived the restart; the login
                // after it shows that the token did too.
                Assert.Equal(ErrorCodes.NameTaken, (await c.LoginAsync("Ingrid", null)).Error);
                var back = await c.LoginAsync("Ingrid", token);
                Assert.True(back.Ok, back.Error);
                Assert.Null(back.NewToken);
            }
        }
        finally { TestServer.DeleteFolder(dir); }
    }

    [Fact]
    public async Task A_message_over_the_size_limit_closes_only_its_own_connection()
    {
        await using var server = await TestServer.StartAsync();
        await using var big = await ProtocolClient.ConnectAsync(server.HubUrl);
        var closed = new TaskCompletionSource();
        // Subscribed before the oversized call, so the closing cannot happen unnoticed.
        big.Connection.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
        // The name alone is twice the limit, so the message is too large whatever the protocol
        // adds around it.
        var huge = new LoginRequest(Limits.UserNamePrefix + new string('a', Limits.MaxMessageBytes * 2), null, "Bear", 0);
        // Any exception will do: how the call fails depends on the way the connection breaks off.
        await Assert.ThrowsAnyAsync<Exception>(() => big.Connection.InvokeAsync<LoginAnswer>(HubMethods.Login, huge));
        await closed.Task.WaitAsync(ProtocolClient.Wait);

        // Another client logs in after the failure, which shows that only the sender lost its
        // connection.
        await using var next = await ProtocolClient.LoginAsync(server.HubUrl, "Jonas");
        using var http = new HttpClient();
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(server.BaseUrl + ServerAddress.HealthPath)).StatusCode);
    }

    [Fact]
    public async Task A_search_finds_up_to_three_names_by_their_first_letters_and_treats_wildcards_as_letters()
    {
        await using var server = await TestServer.StartAsync();
        var names = new[] { "Anna", "Joanna", "Hannah", "Annabel", "Bruno" };
        var clients = new List<ProtocolClient>();
        foreach (var n in names) clients.Add(await ProtocolClient.LoginAsync(server.HubUrl, n));
        try
        {
            // The searcher is Bruno, the last to log in, so the four other names are there to be
            // found.
            var me = clients[^1];
            async Task<string[]> Search(string text)
            {
                var r = await me.Connection.InvokeAsync<SearchAnswer>(HubMethods.SearchUsers, new SearchRequest(text));
                Assert.True(r.Ok, r.Error);
                // The answer has a fixed number of places. Unused ones carry id 0 and an empty
                // name, which must go together, and are dropped before comparing.
                Assert.Equal(Limits.SearchResults, r.Results.Length);
                Assert.All(r.Results, x => Assert.Equal(x.Id == 0, x.UserName == ""));
                return r.Results.Where(x => x.Id != 0).Select(x => x.UserName).ToArray();
            }
            // A name is found by its beginning, in any letter case; the game's prefix is not part of it.
            Assert.Equal(["L@_Anna", "L@_Annabel"], await Search("ANN"));
            // ANN above found Anna and Annabel but not Joanna or Hannah, which hold those letters
            // further in; here each of the two is found by its own beginning.
            Assert.Equal(["L@_Joanna"], await Search("joa"));
            Assert.Equal(["L@_Hannah"], await Search("hAn"));
            // As SQL patterns, %%% would match every name and ___ any of three characters or more;
            // as plain letters they match none. L@_ shows that the prefix is not searched, and nna
            // that the middle of a name is not.
            foreach (var wild in new[] { "%%%", "___", "L@_", "@__", "' OR 1=1 --", "nna" }) Assert.Empty(await Search(wild));
            Assert.Empty(await Search("Bruno")); // not oneself
            // Fewer than three characters name too many players to be worth looking for.
            foreach (var shortText in new[] { "", "a", "_", "@ " })
                Assert.Equal(ErrorCodes.SearchTooShort, (await me.Connection.InvokeAsync<SearchAnswer>(HubMethods.SearchUsers, new SearchRequest(shortText))).Error);
        }
        finally { foreach (var c in clients) await c.DisposeAsync(); }
    }
}
