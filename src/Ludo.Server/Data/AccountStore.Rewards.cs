using Ludo.Protocol;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>The reward counters of the accounts: friends added and matches finished with a friend.</summary>
public sealed partial class AccountStore
{
    /// <summary>The counters of one account; zeros for an account that does not exist.</summary>
    public async Task<RewardsInfo> RewardsOfAsync(string key)
    {
        await using var db = await factory.CreateDbContextAsync();
        var r = await db.Accounts.AsNoTracking().Where(a => a.Key == key)
            .Select(a => new { a.FriendsRewarded, a.OnlineFriendGames }).FirstOrDefaultAsync();
        return r == null ? new RewardsInfo(0, 0) : new RewardsInfo(r.FriendsRewarded, r.OnlineFriendGames);
    }

    /// <summary>
    /// Counts a finished match with a friend for a player, once per room: the room is noted and the
    /// counter goes up in one transaction. False when this room was counted for the player before.
    /// </summary>
    public async Task<bool> CountFriendGameAsync(string playerKey, string roomId)
    {
        await using var db = await factory.CreateDbContextAsync();
        if (await db.RewardedMatches.AnyAsync(m => m.PlayerKey == playerKey && m.RoomId == roomId)) return false;
        db.RewardedMatches.Add(new RewardedMatch { PlayerKey = playerKey, RoomId = roomId });
        await using var tx = await db.Database.BeginTransactionAsync();
        try
        {
            await db.SaveChangesAsync();
            int changed = await db.Accounts.Where(a => a.Key == playerKey).ExecuteUpdateAsync(s => s.SetProperty(a => a.OnlineFriendGames, a => a.OnlineFriendGames + 1));
            if (changed == 0) return false; // no such account: the note is rolled back with the transaction
            await tx.CommitAsync();
            return true;
        }
        catch (DbUpdateException) { return false; }
    }
}
