using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Grains;

public partial interface IPlayerGrain
{
    /// <summary>Asks that player to be a friend; a request that player sent this one is accepted instead.</summary>
    Task<Answer> AddFriend(string friendUserName);
    /// <summary>Accepts the request of that player: both are friends from now on.</summary>
    Task<Answer> AcceptFriend(string fromUserName);
    /// <summary>Declines the request of that player (it is not told).</summary>
    Task<Answer> DeclineFriend(string fromUserName);
    /// <summary>Ends a friendship both ways.</summary>
    Task<Answer> RemoveFriend(string friendUserName);
    /// <summary>Ends everything between the two and lets that player never ask again.</summary>
    Task<Answer> BlockUser(string userName);
    /// <summary>The user names whose requests wait for this player's answer.</summary>
    Task<List<string>> FriendRequests();
    /// <summary>The device kept the token of its first login: the name is its own for good.</summary>
    Task ConfirmRegistration();
}

/// <summary>
/// Friendship by consent: a request waits for the other player's answer; only accepted friends see
/// each other's presence, chat and invite; either may end it, and a block ends it for good.
/// </summary>
public sealed partial class PlayerGrain
{
    private Task Tell(string key, string message, object payload) => hub.Clients.Group(HubGroups.Player(key)).SendAsync(message, payload);

    public async Task<Answer> AddFriend(string friendUserName)
    {
        if (account == null) return Answer.Refused(ErrorCodes.NotLoggedIn);
        string friendKey = AccountStore.KeyOf(friendUserName);
        if (friendKey == Key) return Answer.Refused(ErrorCodes.FriendSelf);
        var friendAccount = await store.FindAsync(friendKey);
        // A name not yet confirmed may be asked too (its device confirms within moments); should it be
        // released, its requests go with it.
        if (friendAccount == null) return Answer.Refused(ErrorCodes.UnknownUser);
        if (await store.AreFriendsAsync(Key, friendKey)) return Answer.Refused(ErrorCodes.AlreadyFriends);
        // The other asked first: asking back is saying yes.
        if (await store.HasRequestAsync(friendKey, Key)) return await AcceptFriend(friendAccount.UserName);
        if (await store.HasRequestAsync(Key, friendKey)) return Answer.Refused(ErrorCodes.RequestPending);
        if (await store.FriendCountAsync(Key) >= Limits.MaxFriends) return Answer.Refused(ErrorCodes.TooManyFriends);
        // A player who blocked this one hears nothing, and this one is not told it was blocked.
        if (await store.EitherBlockedAsync(Key, friendKey))
        {
            log.FriendRequestDroppedOneBlocked(account.UserName, friendAccount.UserName);
            return Answer.Done;
        }
        if (await store.IncomingCountAsync(friendKey) >= Limits.MaxIncomingFriendRequests) return Answer.Refused(ErrorCodes.TooManyFriends);
        if (!await store.RequestFriendAsync(Key, friendKey)) return Answer.Refused(ErrorCodes.RequestPending);
        log.AskedFriends(account.UserName, friendAccount.UserName);
        await Tell(friendKey, ClientMessages.FriendRequested, new FriendRequestInfo(account.UserName));
        return Answer.Done;
    }

    public async Task<Answer> AcceptFriend(string fromUserName)
    {
        if (account == null) return Answer.Refused(ErrorCodes.NotLoggedIn);
        string fromKey = AccountStore.KeyOf(fromUserName);
        var from = await store.FindAsync(fromKey);
        if (from == null || !await store.HasRequestAsync(fromKey, Key)) return Answer.Refused(ErrorCodes.NoFriendRequest);
        if (await store.FriendCountAsync(Key) >= Limits.MaxFriends || await store.FriendCountAsync(fromKey) >= Limits.MaxFriends)
            return Answer.Refused(ErrorCodes.TooManyFriends);
        if (!await store.AcceptRequestAsync(fromKey, Key)) return Answer.Refused(ErrorCodes.NoFriendRequest);
        log.AcceptedFriendRequest(account.UserName, from.UserName);
        // Both see each other from now on; this player is online, it answered.
        await Tell(Key, ClientMessages.FriendStatus, await FriendInfoOf(from.UserName));
        await Tell(fromKey, ClientMessages.FriendStatus, new FriendInfo(account.UserName, true));
        // The friend added counts for the player who asked.
        await Tell(fromKey, ClientMessages.Rewards, await store.RewardsOfAsync(fromKey));
        return Answer.Done;
    }

    public async Task<Answer> DeclineFriend(string fromUserName)
    {
        if (account == null) return Answer.Refused(ErrorCodes.NotLoggedIn);
        if (!await store.DropRequestAsync(AccountStore.KeyOf(fromUserName), Key)) return Answer.Refused(ErrorCodes.NoFriendRequest);
        log.DeclinedFriendRequest(account.UserName);
        return Answer.Done;
    }

    public async Task<Answer> RemoveFriend(string friendUserName)
    {
        if (account == null) return Answer.Refused(ErrorCodes.NotLoggedIn);
        string friendKey = AccountStore.KeyOf(friendUserName);
        var friend = await store.FindAsync(friendKey);
        if (friend == null || !await store.RemoveFriendAsync(Key, friendKey)) return Answer.Refused(ErrorCodes.NotFriends);
        log.FriendsNoMore(account.UserName, friend.UserName);
        await Tell(friendKey, ClientMessages.FriendRemoved, new FriendInfo(account.UserName, false));
        return Answer.Done;
    }

    public async Task<Answer> BlockUser(string userName)
    {
        if (account == null) return Answer.Refused(ErrorCodes.NotLoggedIn);
        string otherKey = AccountStore.KeyOf(userName);
        if (otherKey == Key) return Answer.Refused(ErrorCodes.FriendSelf);
        var other = await store.FindAsync(otherKey);
        if (other == null) return Answer.Refused(ErrorCodes.UnknownUser);
        bool wereFriends = await store.AreFriendsAsync(Key, otherKey);
        await store.BlockAsync(Key, otherKey);
        log.Blocked(account.UserName, other.UserName);
        // A friend sees it leave the list, as after a removal; a stranger is told nothing.
        if (wereFriends) await Tell(otherKey, ClientMessages.FriendRemoved, new FriendInfo(account.UserName, false));
        return Answer.Done;
    }
}
