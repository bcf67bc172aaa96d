using System.Security.Cryptography;
using System.Text;
using Ludo.Protocol;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>
/// The accounts and friend lists in the database. Every query goes through EF Core's LINQ, so every
/// value a player sends reaches the database as a parameter.
/// </summary>
public sealed partial class AccountStore(IDbContextFactory<LudoDb> factory, AccountWriter writer)
{
    /// <summary>The writer the writes of a login go through, committed together with the others of the moment.</summary>
    public AccountWriter Writer => writer;

    /// <summary>The account key of a user name: its compatibility form (NFKC) in upper case.</summary>
    public static string KeyOf(string userName) => Names.Normalise(userName).ToUpperInvariant();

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
    /// <exception cref="AccountsUnavailableException">The database could not take it (full, read-only, damaged).</exception>
    public async Task<bool> TryCreateAsync(Account account)
    {
        try
        {
            await writer.WriteAsync(async db =>
            {
                db.Accounts.Add(account);
                await db.SaveChangesAsync();
                db.ChangeTracker.Clear();
            });
            return true;
        }
        catch (DbUpdateException e) when (IsTakenKey(e))
        {
            return false;
        }
        catch (Exception e) when (e is DbUpdateException or System.Data.Common.DbException)
        {
            throw new AccountsUnavailableException(e);
        }
    }

    /// <summary>Whether a failed write failed on a key another row already has (the name is taken), not on the database itself.</summary>
    private static bool IsTakenKey(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is Microsoft.Data.Sqlite.SqliteException s) return s.SqliteErrorCode == 19; // SQLITE_CONSTRAINT
            if (x is Npgsql.PostgresException p) return p.SqlState == "23505"; // unique_violation
        }
        return false;
    }

    /// <summary>Whether a typed name looks like that of another account (its look-alike form is taken).</summary>
    public async Task<bool> LooksTakenAsync(string skeleton, string exceptKey)
    {
        await using var db = await factory.CreateDbContextAsync();
        return await db.Accounts.AsNoTracking().AnyAsync(a => a.Skeleton == skeleton && a.Key != exceptKey);
    }

    /// <summary>The device kept the account's token: the name is its own for good.</summary>
    public Task ConfirmAsync(string key)
        => writer.WriteAsync(db => db.Accounts.Where(a => a.Key == key).ExecuteUpdateAsync(s => s.SetProperty(a => a.Confirmed, true)));

    /// <summary>
    /// Removes accounts registered before <paramref name="before"/> whose device never confirmed it
    /// kept the token, with whatever they left; answers how many went. <paramref name="key"/> limits it to one.
    /// </summary>
    public async Task<int> ReleaseUnconfirmedAsync(DateTime before, string? key = null)
    {
        await using var db = await factory.CreateDbContextAsync();
        var keys = await db.Accounts.Where(a => !a.Confirmed && a.CreatedUtc < before && (key == null || a.Key == key))
            .Select(a => a.Key).Take(1000).ToListAsync();
        if (keys.Count == 0) return 0;
        await using var tx = await db.Database.BeginTransactionAsync();
        await db.Friendships.Where(f => keys.Contains(f.OwnerKey) || keys.Contains(f.FriendKey)).ExecuteDeleteAsync();
        await db.FriendRequests.Where(f => keys.Contains(f.FromKey) || keys.Contains(f.ToKey)).ExecuteDeleteAsync();
        await db.Blocks.Where(f => keys.Contains(f.OwnerKey) || keys.Contains(f.BlockedKey)).ExecuteDeleteAsync();
        await db.RewardedMatches.Where(m => keys.Contains(m.PlayerKey)).ExecuteDeleteAsync();
        int n = await db.Accounts.Where(a => keys.Contains(a.Key) && !a.Confirmed).ExecuteDeleteAsync();
        await tx.CommitAsync();
        return n;
    }

    /// <summary>Gives accounts made before look-alike forms were kept theirs; answers how many.</summary>
    public async Task<int> FillSkeletonsAsync()
    {
        int done = 0;
        while (true)
        {
            await using var db = await factory.CreateDbContextAsync();
            var batch = await db.Accounts.Where(a => a.Skeleton == null).OrderBy(a => a.Key).Take(500).ToListAsync();
            if (batch.Count == 0) return done;
            foreach (var a in batch) a.Skeleton = Names.Skeleton(TypedPart(a.UserName));
            await db.SaveChangesAsync();
            done += batch.Count;
        }
    }

    /// <summary>A user name without the game's prefix.</summary>
    public static string TypedPart(string userName)
        => userName.StartsWith(Limits.UserNamePrefix, StringComparison.Ordinal) ? userName[Limits.UserNamePrefix.Length..] : userName;

    /// <summary>Whether the accounts database answers a read and would take a write (nothing is kept of it).</summary>
    public async Task CheckAsync(CancellationToken cancel)
    {
        await using var db = await factory.CreateDbContextAsync(cancel);
        await db.SchemaVersions.AsNoTracking().CountAsync(cancel);
        await using var tx = await db.Database.BeginTransactionAsync(cancel);
        await db.Database.ExecuteSqlRawAsync("""UPDATE "SchemaVersion" SET "Version" = "Version" WHERE "Id" = 1""", cancel);
        await tx.RollbackAsync(cancel);
    }

    public Task UpdateProfileAsync(string key, string characterName, int colourId, DateTime loginUtc)
        => writer.WriteAsync(db => db.Accounts.Where(a => a.Key == key).ExecuteUpdateAsync(s => s
            .SetProperty(a => a.CharacterName, characterName)
            .SetProperty(a => a.ColourId, colourId)
            .SetProperty(a => a.LastLoginUtc, loginUtc)));

    /// <summary>
    /// Up to <paramref name="count"/> user names whose typed part begins with <paramref name="text"/>,
    /// in any letter case, other than <paramref name="exceptKey"/>: a range of the accounts' key, which
    /// the key's own index answers without reading the table.
    /// </summary>
    public async Task<List<string>> SearchAsync(string text, string exceptKey, int count)
    {
        string from = KeyOf(Limits.UserNamePrefix + text);
        string to = from + '\uffff';
        await using var db = await factory.CreateDbContextAsync();
        return await db.Accounts.AsNoTracking()
            .Where(a => a.Key != exceptKey && string.Compare(a.Key, from) >= 0 && string.Compare(a.Key, to) < 0)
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
}

/// <summary>The accounts database failed (full, read-only, damaged): not the player's doing, and not a taken name.</summary>
public sealed class AccountsUnavailableException(Exception inner) : Exception("the accounts database could not be written: " + inner.GetBaseException().Message, inner);
