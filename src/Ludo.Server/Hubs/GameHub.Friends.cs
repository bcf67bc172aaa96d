/*
 * Checks what a client sends about another player, then passes it to the caller's own player
 * grain, whose answer goes back to the client. The five friend calls differ only in the grain
 * method they hand to one shared helper and in whether a rate applies; chat has its own path
 * because its text needs checking too. The caller's key comes from the session, never from the
 * request, so a client can act only as the player it logged in as.
 */
using Ludo.Protocol;
using Ludo.Server.Data;

namespace Ludo.Server.Hubs;

/// <summary>Friend requests, their answers, removal and blocking, and chat from the lobby to a friend.</summary>
public sealed partial class GameHub
{
    public Task<Answer> AddFriend(FriendRequest? request) => FriendCallAsync(HubMethods.AddFriend, request, (p, n) => p.AddFriend(n), limited: true);
    public Task<Answer> AcceptFriend(FriendRequest? request) => FriendCallAsync(HubMethods.AcceptFriend, request, (p, n) => p.AcceptFriend(n), limited: false);
    public Task<Answer> DeclineFriend(FriendRequest? request) => FriendCallAsync(HubMethods.DeclineFriend, request, (p, n) => p.DeclineFriend(n), limited: false);
    public Task<Answer> RemoveFriend(FriendRequest? request) => FriendCallAsync(HubMethods.RemoveFriend, request, (p, n) => p.RemoveFriend(n), limited: false);
    public Task<Answer> BlockUser(FriendRequest? request) => FriendCallAsync(HubMethods.BlockUser, request, (p, n) => p.BlockUser(n), limited: false);

    /// <summary>
    /// A null request or name becomes "" and goes through the same name check as typed text.
    /// </summary>
    private async Task<Answer> FriendCallAsync(string method, FriendRequest? request, Func<Grains.IPlayerGrain, string, Task<Answer>> call, bool limited)
    {
        var s = Session;
        string name = Names.Normalise(request?.UserName ?? "");
        if (!Limits.IsValidUserName(name)) return Refuse(method, ErrorCodes.UnknownUser, "not a user name");
        // Checked after the name, so a malformed one never reaches the rate; by default the rule
        // is 20 an hour.
        if (limited && !guard.FriendRequests.TryPass(s.Card!.Key, Address)) return Refuse(method, ErrorCodes.TooManyRequests, "too many friend requests");
        var answer = await call(Player(s.Card!.Key), name);
        // Called only for its metric and log line; the grain's own answer is what the client gets.
        if (!answer.Ok) Refuse(method, answer.Error!, $"friend {name}");
        return answer;
    }

    public async Task<Answer> SendFriendChat(FriendChatRequest? request)
    {
        var s = Session;
        string name = request?.UserName ?? "";
        if (!Limits.IsValidUserName(name)) return Refuse(HubMethods.SendFriendChat, ErrorCodes.UnknownUser, $"not a user name ({name.Length} characters)");
        string raw = request?.Text ?? "";
        // A message far too long is refused before it is looked at.
        if (raw.Length > Limits.MaxChatLength * 4) return Refuse(HubMethods.SendFriendChat, ErrorCodes.ChatTooLong, $"a chat message of {raw.Length} characters");
        string text = Limits.CleanChat(raw);
        if (text.Length == 0) return Refuse(HubMethods.SendFriendChat, ErrorCodes.BadRequest, "an empty chat message");
        // Measured again on the cleaned text, since the earlier check lets through up to four
        // times the limit.
        if (text.Length > Limits.MaxChatLength) return Refuse(HubMethods.SendFriendChat, ErrorCodes.ChatTooLong, $"a chat message of {text.Length} characters");
        var answer = await Player(s.Card!.Key).ChatToFriend(name, text);
        if (!answer.Ok) Refuse(HubMethods.SendFriendChat, answer.Error!, $"a chat message to {name}");
        return answer;
    }
}
