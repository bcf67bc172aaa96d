using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Grains;

public partial interface IPlayerGrain
{
    /// <summary>
    /// A cleaned chat message from the lobby to one friend who is online, at most a few a second;
    /// delivered as <see cref="ClientMessages.FriendChat"/> to the friend's device.
    /// </summary>
    Task<Answer> ChatToFriend(string friendUserName, string text);
}

public sealed partial class PlayerGrain
{
    /// <summary>When this player's last few lobby messages went out.</summary>
    private readonly Queue<DateTime> friendChatTimes = new();

    public async Task<Answer> ChatToFriend(string friendUserName, string text)
    {
        if (account == null || connectionId == null) return Answer.Refused(ErrorCodes.NotLoggedIn);
        string friendKey = AccountStore.KeyOf(friendUserName);
        if (friendKey == Key) return Answer.Refused(ErrorCodes.NotFriends);
        var friend = await store.FindAsync(friendKey);
        if (friend == null) return Answer.Refused(ErrorCodes.UnknownUser);
        if (!await store.AreFriendsAsync(Key, friendKey)) return Answer.Refused(ErrorCodes.NotFriends);
        if (!await GrainFactory.GetGrain<IPlayerGrain>(friendKey).IsOnline()) return Answer.Refused(ErrorCodes.FriendOffline);

        var now = DateTime.UtcNow;
        while (friendChatTimes.Count > 0 && (now - friendChatTimes.Peek()).TotalSeconds >= Limits.ChatWindowSeconds) friendChatTimes.Dequeue();
        if (friendChatTimes.Count >= Limits.ChatMessagesPerWindow) return Answer.Refused(ErrorCodes.ChatTooFast);
        friendChatTimes.Enqueue(now);

        await hub.Clients.Group(HubGroups.Player(friendKey)).SendAsync(ClientMessages.FriendChat, new FriendChatInfo(account.UserName, text));
        return Answer.Done;
    }
}
