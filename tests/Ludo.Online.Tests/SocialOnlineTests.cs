/*
 * Checks what a server node keeps and passes on between two lobbies: the reward counts, and chat
 * messages with their replies. Both tests log two devices in and make them friends through
 * AddFriend, since the friend's row with its chat button and the friend count depend on that. The
 * rewards test then moves only the login token to a fresh device, so a count found there must have
 * come from the server. The chat test sends text with markup and a control character and reads it
 * on the other side through Heard.
 */
using Ludo.Platform;
using Ludo.Server.Grains;
using Ludo.Shell;

namespace Ludo.Online.Tests;

/// <summary>The rewards the server keeps, and chat between two lobbies, with headless devices and a real server node.</summary>
public class SocialOnlineTests
{
    private const string Lobby = "Panel-OnlineLobby/Offset/";

    private static bool Run(IEnumerable<GameDevice> devices, Func<bool> done, double seconds) => GameDevice.RunAll(devices, done, seconds);

    private static void LogIn(GameDevice d, string name)
    {
        d.ToProfile();
        d.TypeName(name);
        Assert.True(Run([d], () => d.Service.IsLoggedIn && d.Gui.inLobby, 20), "login failed: " + string.Join(" | ", d.Host.LogTexts.Where(l => l.StartsWith("Online"))));
    }

    /// <summary>Searches for <paramref name="typed"/>, asks the one user found, and that user (the first of <paramref name="others"/>) accepts in its lobby.</summary>
    private static void AddFriend(GameDevice d, string typed, params GameDevice[] others)
    {
        // At least one other device must be passed, since the first is the one that accepts. The
        // others are stepped along in each wait, because the request can only show up in a lobby
        // that is running.
        Assert.True(d.Host.TypeInto(Lobby + "AddFriends/SearchNewFriends/Search-Username", typed));
        Assert.True(d.Host.ClickUi(Lobby + "AddFriends/SearchNewFriends/Search-Button"));
        Assert.True(Run([d, .. others], () => d.Shown(d.Gui.Lobby.addSearchFriend), 10), "nobody found: " + string.Join(" | ", d.Host.LogTexts.TakeLast(5)));
        Assert.True(d.Host.ClickUi(Lobby + "AddSearchFriend/Add-Button"));
        var asked = others[0];
        // The row is named after the user who asks, not the one being asked, so it is looked up
        // with the login of d.
        string request = Lobby + "FriendsTable/Request:" + d.Service.LoggedInUser;
        Assert.True(Run([d, .. others], () => asked.World.FindObject(request) != null, 10), "the request never reached the other lobby");
        Assert.True(asked.Host.ClickUi(request + "/Accept-Button"));
    }

    private static string ChatButton(string friend) => Lobby + "FriendsTable/" + friend + "/Chat-Button";

    [Fact]
    public async Task The_rewards_panel_shows_the_servers_counts_after_a_login_on_a_device_that_never_stored_them()
    {
        await using var node = await GameServerNode.StartAsync();
        string tokens;
        using (var a = new GameDevice(node.BaseUrl))
        using (var b = new GameDevice(node.BaseUrl))
        {
            LogIn(a, "Anna");
            LogIn(b, "Bruno");
            AddFriend(a, "brun", b);
            // The count reaches player data some steps after the request is accepted, so it is
            // awaited, not read at once.
            Assert.True(Run([a, b], () => a.World.PlayerData.GetInt("friendsRewarded", 0) == 1, 10), "the friend added never reached Anna's player data");
            // The match's end as the room reports it: Anna finished room "r-1" with her friend Bruno.
            await node.Grains.GetGrain<IPlayerGrain>("L@_ANNA").MatchFinished("r-1", ["L@_BRUNO"]);
            Assert.True(Run([a, b], () => a.World.PlayerData.GetInt("onlineFriendGames", 0) == 1, 10), "the game with a friend never reached Anna's player data");
            // Being asked does not count: only Anna, who sent the request, has a friend added to
            // her rewards, while Bruno stays at 0.
            Assert.Equal(0, b.World.PlayerData.GetInt("friendsRewarded", 0));
            // Read while the device is still alive, because it is disposed at the end of this
            // block.
            tokens = File.ReadAllText(Path.Combine(a.DataFolder, "online-tokens.json"));
        }

        // The same player on a fresh data folder: only the device's token comes along, no player data.
        using var again = new GameDevice(node.BaseUrl);
        // The token must be in place before LogIn, so that the name Anna is taken as the same
        // player. The next line proves that no count came along with it.
        File.WriteAllText(Path.Combine(again.DataFolder, "online-tokens.json"), tokens);
        Assert.False(again.World.PlayerData.HasKey("friendsRewarded"));
        LogIn(again, "Anna");
        Assert.True(again.Host.ClickUi(Lobby + "Rewards-Button"));
        again.Host.RunFor(0.5f);
        var panel = again.World.FindObject("Panel-OnlineRewards")!.GetComponent<Rewards>()!;
        Assert.True(again.Shown(panel.requesterGO));
        Assert.Equal("1 / 5", panel.rewardCounter2!.Text);
        Assert.Equal(1, again.World.PlayerData.GetInt("friendsRewarded", 0));
        Assert.True(again.Shown(again.Gui.Lobby.rewardButton));
    }

    [Fact]
    public async Task Chat_from_one_lobby_reaches_the_friend_in_the_other_and_the_reply_comes_back_as_plain_text()
    {
        await using var node = await GameServerNode.StartAsync();
        using var a = new GameDevice(node.BaseUrl);
        using var b = new GameDevice(node.BaseUrl);
        LogIn(a, "Anna");
        LogIn(b, "Bruno");
        AddFriend(a, "brun", b);
        // Waits for both sides, so that the friendship is known in each lobby before the first
        // message is sent.
        Assert.True(Run([a, b], () => a.World.FindObject(ChatButton("L@_Bruno")) != null && b.World.FindObject(ChatButton("L@_Anna")) != null, 10),
            "no chat buttons for the friends");

        Assert.True(a.Host.ClickUi(ChatButton("L@_Bruno")));
        a.Host.RunFor(0.6f);
        // The colour tag has to arrive as ordinary characters and the control character has to be
        // dropped, so the friend should hear "Hi [ff0000]Bruno, a game?".
        Assert.True(a.Host.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", "Hi [ff0000]Bruno\u0007, a game?"));
        Assert.True(a.Host.ClickUi("Panel-ChatInput/Anchor-Top/Offset/Button-Send"));
        Assert.True(Run([a, b], () => Heard(b) == "Hi [ff0000]Bruno, a game?", 10), $"B heard \"{Heard(b)}\"");
        // The sender appears under the plain name, without the "L@_" that the friend's row
        // carries.
        Assert.Equal("Anna", b.World.FindObject("Panel-ChatMessage/Offset/Label-Name")!.GetComponent<TextLabel>()!.Text);

        Assert.True(b.Host.ClickUi("Panel-ChatMessage/Offset/Reply-Button"));
        b.Host.RunFor(0.6f);
        Assert.True(b.Host.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", "<b>Sure!</b>"));
        Assert.True(b.Host.ClickUi("Panel-ChatInput/Anchor-Top/Offset/Button-Send"));
        Assert.True(Run([a, b], () => Heard(a) == "<b>Sure!</b>", 10), $"A heard \"{Heard(a)}\"");
    }

    /// <summary>
    /// Gives an empty text while the message panel is hidden or its label is missing, so a wait can
    /// compare it in each step, and an old message on a hidden panel does not count.
    /// </summary>
    private static string Heard(GameDevice d)
        => d.Shown(d.Gui.chatMessage) ? d.World.FindObject("Panel-ChatMessage/Offset/Label-Text")?.GetComponent<TextLabel>()?.PlainText ?? "" : "";
}
