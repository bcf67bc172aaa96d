using System.Security.Cryptography;
using Ludo.Protocol;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Grains;

// The room the player is in and the private room it has open, both kept in grain storage: a player
// whose node is gone finds its room again on another.
public sealed partial class PlayerGrain
{
    private string? roomId => saved.State.RoomId;

    /// <summary>
    /// Whether the room's news goes to a group of the room's connections: on a single node, where
    /// every send to a connection keeps its order. Across nodes each group is a channel of its own
    /// on the backplane, which keeps no order between channels, so there everything a player hears
    /// goes through the player's own group (see <see cref="HubGroups"/>).
    /// </summary>
    internal static bool UsesRoomGroups(ServerOptions options) => options.RedisConnection == null;

    /// <summary>How long a private room's code stays open while nobody joins.</summary>
    internal static readonly TimeSpan PrivateRoomOpenFor = TimeSpan.FromMinutes(15);

    public async Task SetRoom(string room)
    {
        string? before = saved.State.RoomId;
        bool changed = before != room || saved.State.PrivateCode != null;
        // A match starts for this player: its private room, if any, is not waited in any more.
        await ClosePrivateCodeAsync();
        saved.State.RoomId = room;
        if (changed) await saved.WriteStateAsync();
        // The player's connection hears what the room tells everyone in it (and no longer what an earlier room tells).
        if (connectionId is { } c && UsesRoomGroups(options))
        {
            if (before != null && before != room) await hub.Groups.RemoveFromGroupAsync(c, HubGroups.Room(before));
            await hub.Groups.AddToGroupAsync(c, HubGroups.Room(room));
        }
    }

    public async Task ClearRoom(string room)
    {
        if (saved.State.RoomId != room) return;
        saved.State.RoomId = null;
        await saved.WriteStateAsync();
        if (connectionId is { } c && UsesRoomGroups(options)) await hub.Groups.RemoveFromGroupAsync(c, HubGroups.Room(room));
    }

    private static readonly TimeSpan SeatConnectionWait = TimeSpan.FromSeconds(2);

    /// <summary>A new connection of the player takes the old one's place in its room's group.</summary>
    private async Task MoveRoomGroupAsync(string? previous, string current)
    {
        if (roomId is not { } room) return;
        // The room hears of it before this login is answered: the older connection plays the seat no more.
        // A room that does not answer (its node just died) wakes elsewhere knowing no connection, and
        // asks this grain at the seat's next call: the login goes on.
        try { await GrainFactory.GetGrain<IRoomGrain>(room).SeatConnection(Key, current).WaitAsync(SeatConnectionWait); }
        catch (Exception e) when (e is TimeoutException or SiloUnavailableException or OrleansMessageRejectionException or OrleansException)
        {
            log.RoomDidNotHearNew(room, Key, e.GetType().Name);
        }
        if (!UsesRoomGroups(options)) return;
        await hub.Groups.AddToGroupAsync(current, HubGroups.Room(room));
        // The older connection may be on a node that died, which nobody answers for: not waited for.
        if (previous != null && previous != current)
            _ = hub.Groups.RemoveFromGroupAsync(previous, HubGroups.Room(room)).ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    public async Task<string> OpenPrivateRoom(PlayerCard card)
    {
        var mine = saved.State.PrivateCode;
        if (mine != null && await GrainFactory.GetGrain<IPrivateRoomGrain>(mine).IsOpenFor(Key)) return mine;
        var until = DateTime.UtcNow + PrivateRoomOpenFor;
        // 32^6 codes: a clash with an open one is rare, and a few tries always find a free one.
        for (int attempt = 0; attempt < 16; attempt++)
        {
            string code = RandomNumberGenerator.GetString(Limits.PrivateRoomCodeAlphabet, Limits.PrivateRoomCodeLength);
            if (!await GrainFactory.GetGrain<IPrivateRoomGrain>(code).Open(card, until)) continue;
            saved.State.PrivateCode = code;
            await saved.WriteStateAsync();
            log.OpenedPrivateRoom(card.UserName);
            return code;
        }
        throw new InvalidOperationException("no free private room code was found");
    }

    public async Task ClosePrivateRoom()
    {
        if (saved.State.PrivateCode == null) return;
        await ClosePrivateCodeAsync();
        await saved.WriteStateAsync();
    }

    private async Task ClosePrivateCodeAsync()
    {
        if (saved.State.PrivateCode is not { } code) return;
        await GrainFactory.GetGrain<IPrivateRoomGrain>(code).Close(Key);
        saved.State.PrivateCode = null;
    }
}
