using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Grains;

public partial interface IPlayerGrain
{
    /// <summary>The player's reward counters as the accounts database keeps them.</summary>
    Task<RewardsInfo> Rewards();
}

/// <summary>
/// The rewards: friends this player added, and online matches it finished with someone who was its
/// friend at the end, each room counted once. Both live in the accounts database; every change is
/// pushed to the player's device as <see cref="ClientMessages.Rewards"/>.
/// </summary>
public sealed partial class PlayerGrain
{
    public Task<RewardsInfo> Rewards() => store.RewardsOfAsync(Key);

    private async Task PushRewards()
    {
        var rewards = await store.RewardsOfAsync(Key);
        await hub.Clients.Group(HubGroups.Player(Key)).SendAsync(ClientMessages.Rewards, rewards);
    }

    public async Task MatchFinished(string roomId, string[] otherPlayerKeys)
    {
        if (account == null) { log.FinishedMatchRoomWhoHas(roomId, Key); return; }
        if (string.IsNullOrEmpty(roomId) || roomId.Length > LudoDb.MaxRoomIdLength)
        {
            log.FinishedMatchRoomIdCharacters(account.UserName, roomId?.Length ?? 0);
            return;
        }
        string? friend = null;
        foreach (var other in (otherPlayerKeys ?? []).Where(k => !string.IsNullOrEmpty(k) && k != Key).Distinct())
            if (await store.AreFriendsAsync(Key, other)) { friend = other; break; }
        if (friend == null)
        {
            log.RoomFinishedMatchNoFriend(roomId, account.UserName);
            return;
        }
        if (!await store.CountFriendGameAsync(Key, roomId))
        {
            log.RoomMatchAlreadyCounted(roomId, account.UserName);
            return;
        }
        log.RoomFinishedMatchFriendCounts(roomId, account.UserName, friend);
        await PushRewards();
    }
}
