using System.Security.Cryptography;
using System.Text;
using Ludo.Protocol;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>
/// The accounts and friend lists in the database. Every query goes through EF Core's LINQ, so every
/// value a player sends reaches the database as a parameter.
/// </summary>
public sealed partial class AccountStore(IDbContextFactory<LudoDb> factory)
{
    /// <summary>The account key of a user name: its upper-case form.</summary>
    public static string KeyOf(string userName) => userName.ToUpperInvariant();

    /// <summary>A fresh device token: 32 bytes from the cryptographic generator, base64url.</summary>
    public static string NewToken()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static byte[] HashToken(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>Whether a token has the shape of one this server hands out.</summary>
    public static bool IsTokenShaped(string? token)
    {
        if (token == null || token.Length != Limits.TokenLength) return false;
        foreach (char c in token)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>Whether a token belongs to an account, compared in constant time.</summary>
    public static bool TokenMatches(Account a, string? token)
        => IsTokenShaped(token) && CryptographicOperations.FixedTimeEquals(a.TokenHash, HashToken(token!));

    public async Task<Account?> FindAsync(string key)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.Accounts.AsNoTracking().FirstOrDefaultAsync(a => a.Key == key);
    }

    /// <summary>Registers a new account; false when the name was taken meanwhile.</summary>
    public async Task<bool> TryCreateAsync(Account account)
    {
        await using var db = await factory.CreateDbContextAsync();
        db.Accounts.Add(account);
        try
        {
            await db.SaveChangesAsync();
            return true;
        }
        catch (DbUpdateException)
        {
            return false;
        }
    }

    public async Task UpdateProfileAsync(string key, string characterName, int colourId, DateTime loginUtc)
    {
        await using var db = await factory.CreateDbContextAsync();
        await db.Accounts.Where(a => a.Key == key).ExecuteUpdateAsync(s => s
            .SetProperty(a => a.CharacterName, characterName)
            .SetProperty(a => a.ColourId, colourId)
            .SetProperty(a => a.LastLoginUtc, loginUtc));
    }

    /// <summary>Up to <paramref name="count"/> user names containing <paramref name="text"/>, in any letter case, other than <paramref name="exceptKey"/>.</summary>
    public async Task<List<string>> SearchAsync(string text, string exceptKey, int count)
    {
        string upper = text.ToUpperInvariant();
        await using var db = await factory.CreateDbContextAsync();
        return await db.Accounts.AsNoTracking()
            .Where(a => a.Key != exceptKey && a.Key.Contains(upper))
            .OrderBy(a => a.Key)
            .Select(a => a.UserName)
            .Take(count)
            .ToListAsync();
    }

    /// <summary>The user names on a player's friend list.</summary>
    public async Task<List<string>> FriendsOfAsync(string ownerKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await (from f in db.Friendships.AsNoTracking()
                      join a in db.Accounts.AsNoTracking() on f.FriendKey equals a.Key
                      where f.OwnerKey == ownerKey
                      orderby a.Key
                      select a.UserName).ToListAsync();
    }

    /// <summary>The keys of the players who have <paramref name="friendKey"/> on their list.</summary>
    public async Task<List<string>> WhoListsAsync(string friendKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.Friendships.AsNoTracking().Where(f => f.FriendKey == friendKey).Select(f => f.OwnerKey).ToListAsync();
    }

    public async Task<int> FriendCountAsync(string ownerKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.Friendships.CountAsync(f => f.OwnerKey == ownerKey);
    }

    public async Task<bool> AreFriendsAsync(string ownerKey, string friendKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.Friendships.AnyAsync(f => f.OwnerKey == ownerKey && f.FriendKey == friendKey);
    }

    /// <summary>
    /// Makes two players friends of each other: each is put on the other's list, and the owner's
    /// count of friends added goes up by one, all in one transaction. False when the owner had the
    /// friend already (also when another call added it meanwhile); then nothing changes.
    /// </summary>
    public async Task<bool> AddFriendAsync(string ownerKey, string friendKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        if (await db.Friendships.AnyAsync(f => f.OwnerKey == ownerKey && f.FriendKey == friendKey)) return false;
        db.Friendships.Add(new Friendship { OwnerKey = ownerKey, FriendKey = friendKey });
        if (!await db.Friendships.AnyAsync(f => f.OwnerKey == friendKey && f.FriendKey == ownerKey))
            db.Friendships.Add(new Friendship { OwnerKey = friendKey, FriendKey = ownerKey });
        await using var tx = await db.Database.BeginTransactionAsync();
        try
        {
            await db.SaveChangesAsync();
            await db.Accounts.Where(a => a.Key == ownerKey).ExecuteUpdateAsync(s => s.SetProperty(a => a.FriendsRewarded, a => a.FriendsRewarded + 1));
            await tx.CommitAsync();
            return true;
        }
        catch (DbUpdateException) { return false; }
    }
}
