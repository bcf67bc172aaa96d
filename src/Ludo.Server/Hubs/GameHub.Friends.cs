/*
 * Passes a lobby chat message from a logged-in player to the grain of its sender, which decides
 * whether the friend gets it. The hub itself checks only the login, the form of the name and the
 * text's length.
 */
using Ludo.Protocol;

namespace Ludo.Server.Hubs;

/// <summary>Chat from the lobby to a friend.</summary>
public sealed partial class GameHub
{
    public async Task<Answer> SendFriendChat(FriendChatRequest? request)
    {
        var s = await SessionAsync();
        if (s?.Card == null) return Refuse(HubMethods.SendFriendChat, ErrorCodes.NotLoggedIn, "not logged in");
        string name = request?.UserName ?? "";
        if (!Limits.IsValidUserName(name)) return Refuse(HubMethods.SendFriendChat, ErrorCodes.UnknownUser, $"not a user name ({name.Length} characters)");
        string raw = request?.Text ?? "";
        // A message far too long is refused before it is looked at.
        if (raw.Length > Limits.MaxChatLength * 4) return Refuse(HubMethods.SendFriendChat, ErrorCodes.ChatTooLong, $"a chat message of {raw.Length} characters");
        // Both remaining checks judge the cleaned text, so a raw text over the limit still passes
        // if cleaning shortens it enough. A missing text became "" above and is refused here as
        // empty.
        string text = Limits.CleanChat(raw);
        if (text.Length == 0) return Refuse(HubMethods.SendFriendChat, ErrorCodes.BadRequest, "an empty chat message");
        if (text.Length > Limits.MaxChatLength) return Refuse(HubMethods.SendFriendChat, ErrorCodes.ChatTooLong, $"a chat message of {text.Length} characters");
        var answer = await Player(s.Card.Key).ChatToFriend(name, text);
        // Called for its side effect only; the caller gets the grain's own answer.
        if (!answer.Ok) Refuse(HubMethods.SendFriendChat, answer.Error!, $"a chat message to {name}");
        return answer;
    }
}
