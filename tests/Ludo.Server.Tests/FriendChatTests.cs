/*
 * Exercises chat between two friends through real SignalR connections to a server started afresh
 * for each test. Players log in, make friends, and then Say calls the hub. The answer shows
 * whether the message was taken, and the receiver's queue of messages shows what arrived. One test
 * covers cleaning, length and the rate limit, and the other runs the same scene once for each
 * reason to refuse. Friendships have to exist before Say is called, and messages are read with
 * NextAsync before Has is used to prove that nothing is left over.
 */
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

/// <summary>Chat from the lobby to one friend.</summary>
public class FriendChatTests
{
    /// <summary>
    /// The null-forgiving marks let the refusal rows send a null name or text to the hub unchanged,
    /// so that the server's own handling of null is what gets tested.
    /// </summary>
    private static Task<Answer> Say(ProtocolClient c, string? to, string? text) => c.Connection.InvokeAsync<Answer>(HubMethods.SendFriendChat, new FriendChatRequest(to!, text!));

    [Fact]
    public async Task A_message_reaches_the_friend_cleaned_and_as_typed_otherwise_and_a_burst_is_slowed_down()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await ProtocolClient.LoginAsync(server.HubUrl, "Anna");
        await using var b = await ProtocolClient.LoginAsync(server.HubUrl, "Bruno");
        await using var c = await ProtocolClient.LoginAsync(server.HubUrl, "Carla");
        // Bruno adds nobody himself: Anna and Carla each add him, which is what his answer to Anna
        // further down depends on.
        await a.BefriendAsync(b);
        await c.BefriendAsync(b);

        // The name is typed in lower case and still finds Bruno. The text has its ends trimmed,
        // the line break and blank after "Hi" become one blank, and the bell character goes, while
        // the angle and square brackets stay as typed.
        Assert.True((await Say(a, "L@_bruno", "  Hi\n <b>Bruno</b>\u0007 [ff0000]red  ")).Ok);
        Assert.Equal(new FriendChatInfo("L@_Anna", "Hi <b>Bruno</b> [ff0000]red"), await b.NextAsync<FriendChatInfo>(ClientMessages.FriendChat));
        // The friend added counts both ways for chat: Bruno answers without adding Anna himself.
        Assert.True((await Say(b, "L@_Anna", new string('y', Limits.MaxChatLength) + "\r\n")).Ok);
        // The line break made the text sent two characters longer than the limit, so this passes
        // because length is judged after cleaning.
        Assert.Equal(new string('y', Limits.MaxChatLength), (await a.NextAsync<FriendChatInfo>(ClientMessages.FriendChat)).Text);
        Assert.False(a.Has(ClientMessages.FriendChat) || b.Has(ClientMessages.FriendChat) || c.Has(ClientMessages.FriendChat));

        // A burst all at once: the first few within a second go, the rest are refused.
        var burst = await Task.WhenAll(Enumerable.Range(0, Limits.ChatMessagesPerWindow + 3).Select(i => Say(c, "L@_Bruno", "spam " + i)));
        // With a limit of N, N + 3 messages are sent together and exactly three must fail. This
        // needs the whole burst to reach the server within one window.
        Assert.Equal(Limits.ChatMessagesPerWindow, burst.Count(x => x.Ok));
        Assert.All(burst.Where(x => !x.Ok), x => Assert.Equal(ErrorCodes.ChatTooFast, x.Error));
        for (int i = 0; i < Limits.ChatMessagesPerWindow; i++) Assert.Equal("L@_Carla", (await b.NextAsync<FriendChatInfo>(ClientMessages.FriendChat)).FromUserName);
        // The loop above took as many messages as were accepted, so one left here would be a
        // refused message that was delivered anyway.
        Assert.False(b.Has(ClientMessages.FriendChat));
        Assert.Contains(server.Log.Lines, l => l.Contains("Refused SendFriendChat"));
    }

    /// <summary>
    /// Each row holds a label shown on failure, the name, the text and the expected error. The
    /// label "201 characters" holds while the limit is 200. Anna's own name in lower case is
    /// recognised as an existing player, hence NotFriends and not UnknownUser.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Refusals() => new()
    {
        { "a player who is no friend", "L@_Dora", "hi", ErrorCodes.NotFriends },
        { "a friend who is offline", "L@_Carla", "hi", ErrorCodes.FriendOffline },
        { "a name nobody has", "L@_Nobody", "hi", ErrorCodes.UnknownUser },
        { "a name without the prefix", "Bruno", "hi", ErrorCodes.UnknownUser },
        { "no name", null, "hi", ErrorCodes.UnknownUser },
        { "oneself", "L@_anna", "hi", ErrorCodes.NotFriends },
        { "only blanks and control characters", "L@_Bruno", " \n\t\u0007 ", ErrorCodes.BadRequest },
        { "no text", "L@_Bruno", null, ErrorCodes.BadRequest },
        { "201 characters", "L@_Bruno", new string('x', Limits.MaxChatLength + 1), ErrorCodes.ChatTooLong },
        { "far too long", "L@_Bruno", new string('x', Limits.MaxChatLength * 4 + 1), ErrorCodes.ChatTooLong },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_message_that_cannot_go_is_refused_with_its_reason_logged_and_reaches_nobody(string what, string? to, string? text, string error)
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await ProtocolClient.LoginAsync(server.HubUrl, "Anna");
        await using var b = await ProtocolClient.LoginAsync(server.HubUrl, "Bruno");
        await using var d = await ProtocolClient.LoginAsync(server.HubUrl, "Dora");
        // The inner block closes Carla's connection at its end, which leaves Anna with a friend
        // who exists but is offline, as one of the rows needs.
        await using (var c = await ProtocolClient.LoginAsync(server.HubUrl, "Carla"))
        {
            await a.BefriendAsync(c);
        }
        await a.BefriendAsync(b);
        // Carla's leaving has reached the server once Anna hears of it.
        Assert.Contains(new FriendInfo("L@_Carla", false), await AllFriendStatus(a, 3));

        var answer = await Say(a, to, text);
        Assert.False(answer.Ok, what);
        Assert.Equal(error, answer.Error);
        Assert.Contains(server.Log.Lines, l => l.Contains("Refused SendFriendChat"));
        // Bruno and Dora are the online players a misdirected message could reach, so both queues
        // are checked before the valid message below is sent.
        Assert.False(b.Has(ClientMessages.FriendChat) || d.Has(ClientMessages.FriendChat));

        // Chat to a friend goes on afterwards, and a connection that has not logged in may not chat.
        Assert.True((await Say(a, "L@_Bruno", "still here")).Ok);
        Assert.Equal("still here", (await b.NextAsync<FriendChatInfo>(ClientMessages.FriendChat)).Text);
        await using var stranger = await ProtocolClient.ConnectAsync(server.HubUrl);
        Assert.Equal(ErrorCodes.NotLoggedIn, (await Say(stranger, "L@_Bruno", "hi")).Error);
    }

    /// <summary>
    /// Takes the next count status messages in order of arrival, waiting for each. The caller
    /// searches the whole list, so it does not matter which of them reports Carla as offline.
    /// </summary>
    private static async Task<List<FriendInfo>> AllFriendStatus(ProtocolClient c, int count)
    {
        var all = new List<FriendInfo>();
        for (int i = 0; i < count; i++) all.Add(await c.NextAsync<FriendInfo>(ClientMessages.FriendStatus));
        return all;
    }
}
