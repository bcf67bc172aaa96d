/*
 * Drives the lobby and chat screens of two devices joined to one server node, and reads the
 * outcome from the labels a player would see. LogIn brings a device into the lobby, after which
 * the tests click and type by panel path and poll with Run until the other device shows the
 * effect. Status and Heard answer an empty string while their label is missing or hidden, so they
 * can be polled before anything has arrived.
 */
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Online.Tests;

/// <summary>The lobby's friends and the match's chat between headless devices and a real server node.</summary>
public class LobbyOnlineTests
{
    /// <summary>
    /// Only steps the devices and never calls Play, so pawns and dice stay untouched while a test
    /// waits.
    /// </summary>
    private static bool Run(IEnumerable<GameDevice> devices, Func<bool> done, double seconds) => GameDevice.RunAll(devices, done, seconds);

    /// <summary>
    /// Walks from the friends table to the friend's row and its status label. A missing link gives
    /// an empty string, which matches neither status the tests wait for.
    /// </summary>
    private static string Status(GameDevice d, string friend)
        => d.Gui.Lobby.onlineFriendsTable?.FindChild(friend)?.FindChild("OnlineStatus")?.FindChild("Label-OnlineStatus")?.GetComponent<TextLabel>()?.Text ?? "";

    /// <summary>
    /// Translates with the device's own localisation, so the comparison holds in whatever language
    /// that device runs.
    /// </summary>
    private static string Text(GameDevice d, string key) => Ludo.Localisation.LocalizeMe.Of(d.World).Translate(key);

    /// <summary>
    /// Waits for the lobby as well as the login, since the callers go straight on to click inside
    /// the lobby panel.
    /// </summary>
    private static void LogIn(GameDevice d, string name)
    {
        d.ToProfile();
        d.TypeName(name);
        Assert.True(Run([d], () => d.Service.IsLoggedIn && d.Gui.inLobby, 20), "login failed: " + string.Join(" | ", d.Host.LogTexts.Where(l => l.StartsWith("Online"))));
    }

    [Fact]
    public async Task A_friend_request_by_search_accepted_in_the_other_lobby_shows_online_on_both_and_offline_once_gone()
    {
        await using var node = await GameServerNode.StartAsync();
        using var a = new GameDevice(node.BaseUrl);
        // Not a using declaration, because Bruno has to leave before the test ends for Anna to see
        // him go offline.
        var b = new GameDevice(node.BaseUrl);
        try
        {
            LogIn(a, "Anna");
            LogIn(b, "Bruno");
            // A lower-case beginning is enough: "brun" has to find "Bruno".
            Assert.True(a.Host.TypeInto("Panel-OnlineLobby/Offset/AddFriends/SearchNewFriends/Search-Username", "brun"));
            Assert.True(a.Host.ClickUi("Panel-OnlineLobby/Offset/AddFriends/SearchNewFriends/Search-Button"));
            Assert.True(Run([a, b], () => a.Shown(a.Gui.Lobby.addSearchFriend), 10), "nobody found: " + string.Join(" | ", a.Host.LogTexts.TakeLast(5)));
            Assert.True(a.Host.ClickUi("Panel-OnlineLobby/Offset/AddSearchFriend/Add-Button"));

            // Nothing of each other until Bruno says yes to the request in his lobby.
            const string request = "Panel-OnlineLobby/Offset/FriendsTable/Request:L@_Anna";
            Assert.True(Run([a, b], () => b.World.FindObject(request) != null, 10), "Bruno never saw Anna's request");
            Assert.Null(a.World.FindObject("Panel-OnlineLobby/Offset/FriendsTable/L@_Bruno"));
            Assert.True(b.Host.ClickUi(request + "/Accept-Button"));
            // A friend who is online shows the invite label in the status place, so that text on
            // both sides proves the friendship and the presence together.
            Assert.True(Run([a, b], () => Status(a, "L@_Bruno") == Text(a, "INVITE") && Status(b, "L@_Anna") == Text(b, "INVITE"), 10),
                $"A sees \"{Status(a, "L@_Bruno")}\", B sees \"{Status(b, "L@_Anna")}\"");
        }
        finally { b.Dispose(); }
        // Steps Anna alone, as Bruno's device is already disposed by the finally block.
        Assert.True(Run([a], () => Status(a, "L@_Bruno") == Text(a, "OFFLINE"), 20), $"A still sees \"{Status(a, "L@_Bruno")}\"");
    }

    /// <summary>
    /// Needs a running match, where the chat button is on screen. The 0.6 seconds after the click
    /// let the input panel come in before it is typed into.
    /// </summary>
    private static void Say(GameDevice d, string text)
    {
        Assert.True(d.Host.ClickUi("Panel-OnlineGameInfo/Chat-Button"));
        d.Host.RunFor(0.6f);
        Assert.True(d.Host.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", text));
        Assert.True(d.Host.ClickUi("Panel-ChatInput/Anchor-Top/Offset/Button-Send"));
    }

    /// <summary>
    /// Text left in a hidden message panel counts as nothing heard.
    /// </summary>
    private static string Heard(GameDevice d)
        => d.Shown(d.Gui.chatMessage) ? d.World.FindObject("Panel-ChatMessage/Offset/Label-Text")?.GetComponent<TextLabel>()?.PlainText ?? "" : "";

    [Fact]
    public async Task Chat_goes_both_ways_in_a_match_as_plain_text()
    {
        await using var node = await GameServerNode.StartAsync();
        using var a = new GameDevice(node.BaseUrl);
        using var b = new GameDevice(node.BaseUrl);
        LogIn(a, "Anna");
        LogIn(b, "Bruno");
        a.Host.ClickUi("Panel-OnlineLobby/Offset/PlayRandom-Button");
        b.Host.ClickUi("Panel-OnlineLobby/Offset/PlayRandom-Button");
        Assert.True(Run([a, b], () => a.Game.isGameActive && b.Game.isGameActive, 20), "no match");

        Say(a, "Hi [ff0000]Bruno\u0007");
        Assert.True(Run([a, b], () => Heard(b) == "Hi [ff0000]Bruno", 10), $"B heard \"{Heard(b)}\"");
        Say(b, "Good luck, Anna!");
        Assert.True(Run([a, b], () => Heard(a) == "Good luck, Anna!", 10), $"A heard \"{Heard(a)}\"");
        Assert.Equal("Bruno", a.World.FindObject("Panel-ChatMessage/Offset/Label-Name")!.GetComponent<TextLabel>()!.Text);
    }
}
