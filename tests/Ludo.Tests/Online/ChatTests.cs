/*
 * Drives the match chat from the button to the server call and back, using the fixture's clicks,
 * typed text and delivered server messages. Outgoing text is checked in the recorded SendChat
 * payloads, incoming text in the labels of the message panel. Both tests log in and start a match
 * first, since the chat button belongs to the match screen.
 */
using System.Text.Json;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Tests.Online;

/// <summary>Chat in an online match, through the match screen's chat button and the message panel.</summary>
public sealed class ChatTests
{
    [Fact]
    public void A_typed_message_is_sent_and_the_other_players_message_shows_as_plain_text_until_closed()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.StartMatch(mySeat: 0, otherSeat: 2);
        Assert.True(f.Shown(f.Gui.Chat.inGameChatButton));

        // The second argument is time for the panel to open before the input is looked for.
        f.Click("Panel-OnlineGameInfo/Chat-Button", 0.6f);
        Assert.True(f.Shown(f.Gui.chatMessageInput));
        Assert.True(f.Host.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", "Hello [ff0000]Bruno"));
        f.Click("Panel-ChatInput/Anchor-Top/Offset/Button-Send", 0.3f);
        Assert.False(f.Shown(f.Gui.chatMessageInput));
        // Text in square brackets is sent as typed; the sender does not strip it.
        Assert.Equal("Hello [ff0000]Bruno", JsonSerializer.Deserialize<ChatRequest>(Assert.Single(f.Sent(HubMethods.SendChat)), OnlineFixture.Json)!.Text);

        // Cancel sends nothing.
        f.Click("Panel-OnlineGameInfo/Chat-Button", 0.6f);
        Assert.True(f.Host.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", "never mind"));
        f.Click("Panel-ChatInput/Anchor-Top/Offset/Button-Cancel", 0.3f);
        // Still the one message from before, so cancelling added none.
        Assert.Single(f.Sent(HubMethods.SendChat));

        // The text holds colour markup, a control character and tags. Just the control character
        // is dropped; the rest is shown literally, and the name loses its "L@_".
        f.Deliver(ClientMessages.Chat, new ChatInfo(2, "L@_Bruno", 2, "[00ff00]green?\u0007 <i>no</i>"));
        f.Host.RunFor(0.2f);
        Assert.True(f.Shown(f.Gui.chatMessage));
        var text = f.World.FindObject("Panel-ChatMessage/Offset/Label-Text")!.GetComponent<TextLabel>()!;
        Assert.Equal("[00ff00]green? <i>no</i>", text.PlainText);
        Assert.Equal("Bruno", f.World.FindObject("Panel-ChatMessage/Offset/Label-Name")!.GetComponent<TextLabel>()!.Text);
        f.Click("Panel-ChatMessage/Offset/Close-Button", 0.3f);
        Assert.False(f.Shown(f.Gui.chatMessage));

        // A message claiming this device's own seat, or one too long, is not shown.
        f.Deliver(ClientMessages.Chat, new ChatInfo(0, "L@_Anna", 0, "me?"));
        // One character over the limit is the shortest text that must be refused.
        f.Deliver(ClientMessages.Chat, new ChatInfo(2, "L@_Bruno", 2, new string('x', Limits.MaxChatLength + 1)));
        f.Host.RunFor(0.2f);
        // The panel was closed above, so either of the two messages would have opened it again.
        Assert.False(f.Shown(f.Gui.chatMessage));
    }

    [Fact]
    public void A_refused_message_is_said_on_the_banner()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.StartMatch();
        // Replaces the fixture's answer for SendChat, so the click on Send below meets a refusal.
        f.Answers[HubMethods.SendChat] = _ => Answer.Refused(ErrorCodes.ChatTooFast);
        f.Click("Panel-OnlineGameInfo/Chat-Button", 0.6f);
        Assert.True(f.Host.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", "hi"));
        f.Click("Panel-ChatInput/Anchor-Top/Offset/Button-Send", 0.3f);
        Assert.Contains(f.Text(ErrorCodes.ChatTooFast), f.Host.VisibleTexts());
    }
}
