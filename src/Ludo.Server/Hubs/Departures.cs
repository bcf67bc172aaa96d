using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Grains;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Hubs;

/// <summary>
/// What a player's connection leaves behind when it closes: its own close in the hub, or the
/// close another node does for it when the node it was on is gone. One set of steps for both.
/// </summary>
internal static class Departures
{
    /// <summary>Lets the connection go; true when the player went offline with it.</summary>
    public static async Task<bool> LetGoAsync(IGrainFactory grains, AccountStore store, IHubClients<IClientProxy> clients, string playerKey, string connectionId)
    {
        var player = grains.GetGrain<IPlayerGrain>(playerKey);
        var d = await player.Disconnected(connectionId);
        if (!d.WentOffline) return false;
        await grains.GetGrain<IMatchmakerGrain>(0).Cancel(playerKey);
        await player.ClosePrivateRoom();
        // Mid-match the seat is held for the player to come back to; else the room is left.
        if (d.RoomId != null) await grains.GetGrain<IRoomGrain>(d.RoomId).ConnectionLost(playerKey);
        var account = await store.FindAsync(playerKey);
        // A new login of the player while this one was let go has told its friends already that it is
        // here: a late "gone" would then be the last word they hear, and wrong.
        if (account != null && !await player.IsOnline()) await TellWhoListsAsync(store, clients, playerKey, account.UserName, false);
        return true;
    }

    /// <summary>Tells every online player who has this one as a friend that it came or went.</summary>
    public static async Task TellWhoListsAsync(AccountStore store, IHubClients<IClientProxy> clients, string key, string userName, bool online)
    {
        foreach (var owner in await store.WhoListsAsync(key))
            await clients.Group(HubGroups.Player(owner)).SendAsync(ClientMessages.FriendStatus, new FriendInfo(userName, online));
    }
}
