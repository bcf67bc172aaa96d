using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>
/// Friend requests and blocks. A friendship is made only when the asked player accepts; either may
/// end it; a player blocked by another can neither ask nor be asked by it again.
/// </summary>
public sealed partial class AccountStore
{
    /// <summary>Notes a request; false when it was waiting already.</summary>
    public async Task<bool> RequestFriendAsync(string fromKey, string toKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        if (await db.FriendRequests.AnyAsync(r => r.FromKey == fromKey && r.ToKey == toKey)) return false;
        db.FriendRequests.Add(new FriendRequestRow { FromKey = fromKey, ToKey = toKey });
        try { await db.SaveChangesAsync(); return true; }
        catch (DbUpdateException e) when (IsTakenKey(e)) { return false; }
    }

    public async Task<bool> HasRequestAsync(string fromKey, string toKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.FriendRequests.AnyAsync(r => r.FromKey == fromKey && r.ToKey == toKey);
    }

    /// <summary>Drops a waiting request; false when there was none.</summary>
    public async Task<bool> DropRequestAsync(string fromKey, string toKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.FriendRequests.Where(r => r.FromKey == fromKey && r.ToKey == toKey).ExecuteDeleteAsync() > 0;
    }

    /// <summary>How many requests wait for the player's answer.</summary>
    public async Task<int> IncomingCountAsync(string toKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.FriendRequests.CountAsync(r => r.ToKey == toKey);
    }

    /// <summary>The user names of the players whose requests wait for this one's answer.</summary>
    public async Task<List<string>> IncomingRequestsAsync(string toKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await (from r in db.FriendRequests.AsNoTracking()
                      join a in db.Accounts.AsNoTracking() on r.FromKey equals a.Key
                      where r.ToKey == toKey
                      orderby a.Key
                      select a.UserName).ToListAsync();
    }

    /// <summary>
    /// The asked player accepted: the request goes, both are on each other's list and the player who
    /// asked has one more friend added, all in one transaction. False when no request waited.
    /// </summary>
    public async Task<bool> AcceptRequestAsync(string fromKey, string toKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        await using var tx = await db.Database.BeginTransactionAsync();
        if (await db.FriendRequests.Where(r => r.FromKey == fromKey && r.ToKey == toKey).ExecuteDeleteAsync() == 0) return false;
        await db.FriendRequests.Where(r => r.FromKey == toKey && r.ToKey == fromKey).ExecuteDeleteAsync();
        if (!await db.Friendships.AnyAsync(f => f.OwnerKey == fromKey && f.FriendKey == toKey))
            db.Friendships.Add(new Friendship { OwnerKey = fromKey, FriendKey = toKey });
        if (!await db.Friendships.AnyAsync(f => f.OwnerKey == toKey && f.FriendKey == fromKey))
            db.Friendships.Add(new Friendship { OwnerKey = toKey, FriendKey = fromKey });
        await db.SaveChangesAsync();
        await db.Accounts.Where(a => a.Key == fromKey).ExecuteUpdateAsync(s => s.SetProperty(a => a.FriendsRewarded, a => a.FriendsRewarded + 1));
        await tx.CommitAsync();
        return true;
    }

    /// <summary>Ends a friendship both ways; false when they were not friends.</summary>
    public async Task<bool> RemoveFriendAsync(string aKey, string bKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.Friendships.Where(f => (f.OwnerKey == aKey && f.FriendKey == bKey) || (f.OwnerKey == bKey && f.FriendKey == aKey)).ExecuteDeleteAsync() > 0;
    }

    /// <summary>Blocks a player: any friendship and request between the two ends, and none can be made again.</summary>
    public async Task BlockAsync(string ownerKey, string blockedKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        await using var tx = await db.Database.BeginTransactionAsync();
        await db.Friendships.Where(f => (f.OwnerKey == ownerKey && f.FriendKey == blockedKey) || (f.OwnerKey == blockedKey && f.FriendKey == ownerKey)).ExecuteDeleteAsync();
        await db.FriendRequests.Where(r => (r.FromKey == ownerKey && r.ToKey == blockedKey) || (r.FromKey == blockedKey && r.ToKey == ownerKey)).ExecuteDeleteAsync();
        if (!await db.Blocks.AnyAsync(b => b.OwnerKey == ownerKey && b.BlockedKey == blockedKey))
        {
            db.Blocks.Add(new Block { OwnerKey = ownerKey, BlockedKey = blockedKey });
            await db.SaveChangesAsync();
        }
        await tx.CommitAsync();
    }

    /// <summary>Whether either of the two blocked the other.</summary>
    public async Task<bool> EitherBlockedAsync(string aKey, string bKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.Blocks.AnyAsync(b => (b.OwnerKey == aKey && b.BlockedKey == bKey) || (b.OwnerKey == bKey && b.BlockedKey == aKey));
    }
}
