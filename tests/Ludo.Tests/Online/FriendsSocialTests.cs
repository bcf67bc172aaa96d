/*
 * Covers two things the server pushes to a logged-in player: reward counters, which are copied
 * into PlayerData and rule the rewards button and panel, and messages from friends. Tests script
 * the login answer or deliver friend statuses, let the host run so that the screens catch up, then
 * compare stored values, visible objects, sent payloads and log lines. An answer for the login
 * must be set before LogIn is called, as must stored values that the login is meant to overwrite
 * or leave alone.
 */
using System.Text.Json;
using Ludo.Online;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Shell;

namespace Ludo.Tests.Online;

/// <summary>The server's reward counters mirrored into the player data, and chat with friends from the lobby.</summary>
public sealed class RewardsMirrorTests
{
    /// <summary>
    /// Does not log in, despite its name: it scripts the answer that LogIn will get. That leaves
    /// the caller room to put older values into PlayerData first.
    /// </summary>
    private static OnlineFixture LoggedInWith(RewardsInfo? rewards)
    {
        var f = new OnlineFixture();
        f.Answers[HubMethods.Login] = p =>
        {
            var r = JsonSerializer.Deserialize<LoginRequest>(p, OnlineFixture.Json)!;
            // The answer echoes the requested name, with a token of the full length and no
            // friends, so the rewards are what differs between tests.
            return new LoginAnswer(true, null, r.UserName, new string('t', Limits.TokenLength), [], rewards);
        };
        return f;
    }

    /// <summary>
    /// The default of -99 tells a counter that was never stored from one stored as 0.
    /// </summary>
    private static (int friends, int games) Stored(OnlineFixture f)
        => (f.World.PlayerData.GetInt("friendsRewarded", -99), f.World.PlayerData.GetInt("onlineFriendGames", -99));

    [Fact]
    public void The_logins_counters_are_stored_and_saved_and_rule_the_rewards_button_and_later_ones_refresh_the_open_panel()
    {
        // Five friends reach the goal that hides the rewards button; one game is still short of
        // its own goal of five.
        using var f = LoggedInWith(new RewardsInfo(5, 1));
        // What the device had before is the server's to overwrite.
        f.World.PlayerData.SetInt("friendsRewarded", 0);
        f.LogIn("Anna");
        Assert.Equal((5, 1), Stored(f));
        Assert.False(f.Shown(f.Gui.Lobby.rewardButton));
        // Reads the file itself, since the values in memory would look the same if nothing had
        // been saved.
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(f.DataFolder, "playerdata.json"))).RootElement;
        Assert.Equal(5, saved.GetProperty("friendsRewarded").GetInt32());
        Assert.Equal(1, saved.GetProperty("onlineFriendGames").GetInt32());

        // Fewer friends than the goal again (a server that counts anew): the button is back.
        f.Deliver(ClientMessages.Rewards, new RewardsInfo(1, 1));
        f.Host.RunFor(0.2f);
        Assert.True(f.Shown(f.Gui.Lobby.rewardButton));

        f.Click("Panel-OnlineLobby/Offset/Rewards-Button", 0.5f);
        var panel = f.World.FindObject("Panel-OnlineRewards")!.GetComponent<Rewards>()!;
        Assert.Equal("1 / 5", panel.rewardCounter2!.Text);
        // The first tick needs two friends: it is missing at 1 and appears with the 2 delivered
        // next, while the panel stays open.
        Assert.False(f.Shown(panel.rewardCheckMarks[0]));
        f.Deliver(ClientMessages.Rewards, new RewardsInfo(2, 4));
        f.Host.RunFor(0.2f);
        Assert.Equal("4 / 5", panel.rewardCounter2.Text);
        Assert.True(f.Shown(panel.rewardCheckMarks[0]));
        // The fifth game reaches the second goal: its tick appears and the "n / 5" counter goes
        // away.
        f.Deliver(ClientMessages.Rewards, new RewardsInfo(2, 5));
        f.Host.RunFor(0.2f);
        Assert.True(f.Shown(panel.rewardCheckMarks[1]));
        Assert.False(f.Shown(panel.rewardCounter2GO));
        Assert.Equal((2, 5), Stored(f));
    }

    [Fact]
    public void A_rewards_change_while_the_add_panel_is_up_leaves_the_button_hidden_until_it_closes()
    {
        using var f = LoggedInWith(new RewardsInfo(0, 0));
        f.LogIn("Anna");
        // Opens the add panel directly, as a search with one result would, without typing or
        // clicking.
        f.Gui.Lobby.afterSearchUsername(1, "L@_Bruno");
        f.Deliver(ClientMessages.Rewards, new RewardsInfo(1, 0));
        f.Host.RunFor(0.2f);
        Assert.True(f.Shown(f.Gui.Lobby.addSearchFriend));
        // One friend is below the goal, so the counters alone would show the button; the open add
        // panel holds it back.
        Assert.False(f.Shown(f.Gui.Lobby.rewardButton));
        f.Click("Panel-OnlineLobby/Offset/AddSearchFriend/Close-Button", 0.3f);
        Assert.True(f.Shown(f.Gui.Lobby.rewardButton));
    }

    /// <summary>
    /// One bad counter is enough to refuse the pair, as the rows with a 0 beside it show. They
    /// cover negative values, one above the maximum and the ends of the int range.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -3)]
    [InlineData(NetworkingService.MaxRewardCount + 1, 0)]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Counters_that_cannot_be_right_are_refused_with_a_log_line_and_the_stored_ones_stay(int friends, int games)
    {
        using var f = LoggedInWith(new RewardsInfo(friends, games));
        // Set before the login and different from every row, so a counter taken over by mistake
        // would show.
        f.World.PlayerData.SetInt("friendsRewarded", 2);
        f.World.PlayerData.SetInt("onlineFriendGames", 3);
        f.LogIn("Anna");
        // Bad counters do not make the login fail.
        Assert.True(f.Gui.inLobby);
        Assert.Equal((2, 3), Stored(f));
        Assert.Contains(f.Host.LogTexts, l => l.Contains("reward counters") && l.Contains("from the login cannot be right"));

        f.Deliver(ClientMessages.Rewards, new RewardsInfo(friends, games));
        // Here the count is text, so the message cannot be read at all. That gives another log
        // line than a number out of range.
        f.Deliver(ClientMessages.Rewards, "{\"friendsRewarded\": \"many\"}");
        f.Host.RunFor(0.2f);
        Assert.Equal((2, 3), Stored(f));
        Assert.Contains(f.Host.LogTexts, l => l.Contains("from the server cannot be right"));
        Assert.Contains(f.Host.LogTexts, l => l.Contains("\"Rewards\" from the server could not be read"));
    }
}

/// <summary>
/// Messages between friends, sent from the lobby and received in and out of it. The chat input is
/// shared with the match, so the tests also check whom a message goes to.
/// </summary>
public sealed class FriendChatTests
{
    private const string Input = "Panel-ChatInput/Anchor-Top/Offset/";

    /// <summary>
    /// A friend's entry is named with the full user name, "L@_" included, and not with the name
    /// shown.
    /// </summary>
    private static string ChatButton(string friend) => "Panel-OnlineLobby/Offset/FriendsTable/" + friend + "/Chat-Button";

    /// <summary>
    /// Leaves Bruno online and Carla offline, which gives the tests one friend with a chat button
    /// and one without. The caller disposes of the fixture.
    /// </summary>
    private static OnlineFixture InLobbyWithFriends()
    {
        var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Deliver(ClientMessages.FriendStatus, new FriendInfo("L@_Bruno", true));
        f.Deliver(ClientMessages.FriendStatus, new FriendInfo("L@_Carla", false));
        f.Host.RunFor(0.3f);
        return f;
    }

    [Fact]
    public void An_online_friends_chat_button_opens_the_input_addressed_to_the_friend_and_the_match_chat_stays_the_rooms()
    {
        using var f = InLobbyWithFriends();
        Assert.NotNull(f.World.FindObject(ChatButton("L@_Bruno")));
        Assert.Null(f.World.FindObject(ChatButton("L@_Carla")));

        f.Click(ChatButton("L@_Bruno"), 0.6f);
        Assert.True(f.Shown(f.Gui.chatMessageInput));
        Assert.Equal(f.Text("CHAT_TOFRIEND") + " Bruno", f.World.FindObject(Input + "Caption-Friend")!.GetComponent<TextLabel>()!.Text);
        // The room's caption cannot be found while the friend's is up, and the other way round in
        // the match below. This is how the test tells the two uses of the input apart.
        Assert.Null(f.World.FindObject(Input + "Caption"));
        Assert.True(f.Host.TypeInto(Input + "Label-Input", "Hi [ff0000]Bruno\u0007"));
        f.Click(Input + "Button-Send", 0.3f);
        Assert.False(f.Shown(f.Gui.chatMessageInput));
        var sent = JsonSerializer.Deserialize<FriendChatRequest>(Assert.Single(f.Sent(HubMethods.SendFriendChat)), OnlineFixture.Json)!;
        // The control character typed at the end is gone before sending, while the colour markup
        // stays. The request carries the full user name.
        Assert.Equal(new FriendChatRequest("L@_Bruno", "Hi [ff0000]Bruno"), sent);

        // Bruno leaves: his button goes. A refusal is said on the banner.
        f.Deliver(ClientMessages.FriendStatus, new FriendInfo("L@_Bruno", false));
        f.Host.RunFor(0.3f);
        Assert.Null(f.World.FindObject(ChatButton("L@_Bruno")));
        f.Answers[HubMethods.SendFriendChat] = _ => Answer.Refused(ErrorCodes.FriendOffline);
        // Bruno's button is gone by now, so the input is opened directly to reach the server's
        // refusal.
        f.Gui.Chat.showFriendChatInput("L@_Bruno");
        f.Host.RunFor(0.6f);
        Assert.True(f.Host.TypeInto(Input + "Label-Input", "still there?"));
        f.Click(Input + "Button-Send", 0.3f);
        Assert.Contains(f.Text(ErrorCodes.FriendOffline), f.Host.VisibleTexts());

        // The same input in a match goes to the room again, under its own caption.
        f.StartMatch();
        f.Click("Panel-OnlineGameInfo/Chat-Button", 0.6f);
        Assert.Equal(f.Text("CHAT"), f.World.FindObject(Input + "Caption")!.GetComponent<TextLabel>()!.Text);
        Assert.Null(f.World.FindObject(Input + "Caption-Friend"));
        Assert.True(f.Host.TypeInto(Input + "Label-Input", "good game"));
        f.Click(Input + "Button-Send", 0.3f);
        Assert.Equal("good game", JsonSerializer.Deserialize<ChatRequest>(Assert.Single(f.Sent(HubMethods.SendChat)), OnlineFixture.Json)!.Text);
        // The first message and the refused one. The match message did not add a third, so the
        // input had forgotten the friend.
        Assert.Equal(2, f.Sent(HubMethods.SendFriendChat).Count);
    }

    [Fact]
    public void A_friends_message_shows_as_plain_text_in_the_lobbys_chat_panel_with_a_reply_and_as_a_quick_message_elsewhere()
    {
        using var f = InLobbyWithFriends();
        f.Deliver(ClientMessages.FriendChat, new FriendChatInfo("L@_Bruno", "[00ff00]hello\u0007 <b>Anna</b>"));
        f.Host.RunFor(0.3f);
        Assert.True(f.Shown(f.Gui.chatMessage));
        var text = f.World.FindObject("Panel-ChatMessage/Offset/Label-Text")!.GetComponent<TextLabel>()!;
        // The label must not read markup, or a friend's "[00ff00]" would colour the text instead
        // of being shown.
        Assert.False(text.SupportsMarkup);
        Assert.Equal("[00ff00]hello <b>Anna</b>", text.PlainText);
        Assert.Equal("Bruno", f.World.FindObject("Panel-ChatMessage/Offset/Label-Name")!.GetComponent<TextLabel>()!.Text);

        f.Click("Panel-ChatMessage/Offset/Reply-Button", 0.6f);
        Assert.False(f.Shown(f.Gui.chatMessage));
        Assert.True(f.Shown(f.Gui.chatMessageInput));
        Assert.True(f.Host.TypeInto(Input + "Label-Input", "hi!"));
        f.Click(Input + "Button-Send", 0.3f);
        // The reply is addressed to the sender of the message without a name being chosen.
        Assert.Equal("L@_Bruno", JsonSerializer.Deserialize<FriendChatRequest>(Assert.Single(f.Sent(HubMethods.SendFriendChat)), OnlineFixture.Json)!.UserName);

        // Leaving the lobby closes a friend's message; out of it a message is a quick message, still plain.
        f.Deliver(ClientMessages.FriendChat, new FriendChatInfo("L@_Bruno", "one more thing"));
        f.Host.RunFor(0.3f);
        Assert.True(f.Shown(f.Gui.chatMessage));
        f.Click("Panel-OnlineLobby/Offset/Back-Button");
        Assert.False(f.Shown(f.Gui.chatMessage));
        f.Deliver(ClientMessages.FriendChat, new FriendChatInfo("L@_Bruno", "[ff0000]see you"));
        // Outside the lobby the panel must stay closed, and the message appears as one line with
        // the short name in front.
        f.Host.RunFor(0.8f);
        Assert.False(f.Shown(f.Gui.chatMessage));
        Assert.Contains("Bruno: [ff0000]see you", f.Host.VisibleTexts());
    }

    /// <summary>
    /// A sender without the "L@_" form is refused, as is an empty one. Blanks and control
    /// characters do not count, so the third text has 0 characters, the same as null.
    /// </summary>
    [Theory]
    [InlineData("Bruno", "hello", "cannot be a player")]
    [InlineData("", "hello", "cannot be a player")]
    [InlineData("L@_Bruno", " \u0007\n ", "of 0 characters")]
    [InlineData("L@_Bruno", null, "of 0 characters")]
    [InlineData("L@_Bruno", "201", "of 201 characters")]
    public void A_message_that_cannot_be_a_friends_is_not_shown_and_logged(string from, string? text, string logged)
    {
        using var f = InLobbyWithFriends();
        // "201" stands for a text one over the limit, because an attribute cannot build the
        // string. The logged length of 201 puts the limit at 200.
        f.Deliver(ClientMessages.FriendChat, new FriendChatInfo(from, text == "201" ? new string('x', Limits.MaxChatLength + 1) : text!));
        f.Host.RunFor(0.3f);
        Assert.False(f.Shown(f.Gui.chatMessage));
        Assert.Contains(f.Host.LogTexts, l => l.Contains(logged));
    }
}
