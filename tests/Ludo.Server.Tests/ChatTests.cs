/*
 * Sends chat between the two players of a room and checks what arrives, and which messages the
 * server refuses. Pair.MakeAsync supplies two logged-in clients that share a room. Say returns the
 * server's answer to the sender, while the other player's copy is read separately with NextAsync,
 * so acceptance and delivery are checked apart.
 */
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

public class ChatTests
{
    /// <summary>
    /// The null-forgiving mark lets a null text reach the server, which has to refuse it.
    /// </summary>
    private static Task<Answer> Say(ProtocolClient c, string? text) => c.Connection.InvokeAsync<Answer>(HubMethods.SendChat, new ChatRequest(text!));

    [Fact]
    public async Task Chat_goes_both_ways_between_the_players_of_a_room_cleaned_of_control_characters_and_markup_left_as_text()
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "Greta", "Hanno", colourA: 2, colourB: 3);
        await using var a = pair.A;
        await using var b = pair.B;

        // The outer spaces go, the line break and the space after it become one space, and the
        // bell and escape characters vanish. The "[31m" behind the escape is ordinary text and
        // stays.
        Assert.True((await Say(a, "  Hi\n <b>there</b>\u0007\u001b[31m!  ")).Ok);
        // Compares seat, name, colour and text in one go; the colour is the 2 given to Greta
        // above.
        Assert.Equal(new ChatInfo(pair.RoomA.YourSeat, "L@_Greta", 2, "Hi <b>there</b>[31m!"), await b.NextAsync<ChatInfo>(ClientMessages.Chat));
        Assert.True((await Say(b, "Good luck")).Ok);
        Assert.Equal(new ChatInfo(pair.RoomB.YourSeat, "L@_Hanno", 3, "Good luck"), await a.NextAsync<ChatInfo>(ClientMessages.Chat));
        // Nobody hears their own message back.
        Assert.False(a.Has(ClientMessages.Chat));
        Assert.False(b.Has(ClientMessages.Chat));
    }

    [Fact]
    public async Task Chat_that_is_empty_too_long_too_fast_or_from_outside_a_room_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        await using var alone = await ProtocolClient.LoginAsync(server.HubUrl, "Ilse");
        Assert.Equal(ErrorCodes.NotInRoom, (await Say(alone, "hello")).Error);

        var pair = await Pair.MakeAsync(server, "Jonas", "Karla");
        await using var a = pair.A;
        await using var b = pair.B;
        // Nothing is left of this text once it is cleaned, so it counts as empty.
        Assert.Equal(ErrorCodes.BadRequest, (await Say(a, " \n\t ")).Error);
        Assert.Equal(ErrorCodes.BadRequest, (await Say(a, null)).Error);
        // One character over the limit, to pin the exact border.
        Assert.Equal(ErrorCodes.ChatTooLong, (await Say(a, new string('x', Limits.MaxChatLength + 1))).Error);
        Assert.Equal(ErrorCodes.ChatTooLong, (await Say(a, new string('x', 1000))).Error);
        // 200 characters pass once the control characters are out.
        Assert.True((await Say(a, new string('y', Limits.MaxChatLength) + "\r\n")).Ok);
        Assert.Equal(Limits.MaxChatLength, (await b.NextAsync<ChatInfo>(ClientMessages.Chat)).Text.Length);

        // A burst: after the first few within a second the rest are refused; a moment later chat goes on.
        var answers = new List<Answer>();
        // Two more than a window allows. B sends them because B has not spoken yet, while A's
        // accepted message could already count against A.
        for (int i = 0; i < Limits.ChatMessagesPerWindow + 2; i++) answers.Add(await Say(b, "spam " + i));
        Assert.Equal(Limits.ChatMessagesPerWindow, answers.Count(x => x.Ok));
        Assert.Equal(ErrorCodes.ChatTooFast, answers[^1].Error);
        // Waits out the whole window with 0.2 seconds to spare.
        await Task.Delay(TimeSpan.FromSeconds(Limits.ChatWindowSeconds + 0.2));
        Assert.True((await Say(b, "calm again")).Ok);
        Assert.Contains(server.Log.Lines, l => l.Contains("Refused SendChat") || l.Contains("refused SendChat"));
    }
}
