using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>An account: a user name, the hash of its device's token and the online profile.</summary>
public sealed class Account
{
    /// <summary>The user name in upper case: names that differ only in letter case are one account.</summary>
    public string Key { get; set; } = "";
    /// <summary>The user name as first registered.</summary>
    public string UserName { get; set; } = "";
    /// <summary>SHA-256 of the device token; the token itself is never stored.</summary>
    public byte[] TokenHash { get; set; } = [];
    public string CharacterName { get; set; } = "";
    public int ColourId { get; set; }
    public DateTime CreatedUtc { get; set; }
    public DateTime LastLoginUtc { get; set; }
    /// <summary>Friends this player has added (the friend it added does not count it).</summary>
    public int FriendsRewarded { get; set; }
    /// <summary>Online matches this player finished with a friend, once per room.</summary>
    public int OnlineFriendGames { get; set; }
    /// <summary>The device said it kept its token; a name never confirmed is released after a short time.</summary>
    public bool Confirmed { get; set; } = true;
    /// <summary>The typed name's look-alike form (<see cref="Names.Skeleton"/>): two names with one skeleton look the same.</summary>
    public string? Skeleton { get; set; }
}

/// <summary>A friend request one player sent another, waiting for the other's answer.</summary>
public sealed class FriendRequestRow
{
    public string FromKey { get; set; } = "";
    public string ToKey { get; set; } = "";
}

/// <summary>A player this owner blocked: no requests, invites, chat or presence between them.</summary>
public sealed class Block
{
    public string OwnerKey { get; set; } = "";
    public string BlockedKey { get; set; } = "";
}

/// <summary>One entry of a player's friend list.</summary>
public sealed class Friendship
{
    public string OwnerKey { get; set; } = "";
    public string FriendKey { get; set; } = "";
}

public sealed partial class LudoDb(DbContextOptions<LudoDb> options) : DbContext(options)
{
    public DbSet<Account> Accounts => Set<Account>();
    public DbSet<Friendship> Friendships => Set<Friendship>();
    public DbSet<RewardedMatch> RewardedMatches => Set<RewardedMatch>();
    public DbSet<SchemaVersion> SchemaVersions => Set<SchemaVersion>();
    public DbSet<FriendRequestRow> FriendRequests => Set<FriendRequestRow>();
    public DbSet<Block> Blocks => Set<Block>();

    protected override void OnModelCreating(ModelBuilder b)
    {
        b.Entity<Account>(a =>
        {
            a.HasKey(x => x.Key);
            a.Property(x => x.Key).HasMaxLength(64);
            a.Property(x => x.UserName).HasMaxLength(64).IsRequired();
            a.Property(x => x.TokenHash).IsRequired();
            a.Property(x => x.CharacterName).HasMaxLength(64);
            a.Property(x => x.Confirmed).HasDefaultValue(true);
            a.Property(x => x.Skeleton).HasMaxLength(64);
            a.HasIndex(x => x.Skeleton);
        });
        b.Entity<FriendRequestRow>(r =>
        {
            r.ToTable("FriendRequests");
            r.HasKey(x => new { x.FromKey, x.ToKey });
            r.Property(x => x.FromKey).HasMaxLength(64);
            r.Property(x => x.ToKey).HasMaxLength(64);
            r.HasIndex(x => x.ToKey);
        });
        b.Entity<Block>(k =>
        {
            k.ToTable("Blocks");
            k.HasKey(x => new { x.OwnerKey, x.BlockedKey });
            k.Property(x => x.OwnerKey).HasMaxLength(64);
            k.Property(x => x.BlockedKey).HasMaxLength(64);
            k.HasIndex(x => x.BlockedKey);
        });
        b.Entity<Friendship>(f =>
        {
            f.HasKey(x => new { x.OwnerKey, x.FriendKey });
            f.HasIndex(x => x.FriendKey);
        });
        OnRewardsModel(b);
    }
}
