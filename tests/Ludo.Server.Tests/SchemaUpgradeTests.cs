/*
 * Checks that SchemaUpgrade brings an old database file up to date without losing accounts or
 * friends, and that it leaves a file alone when it cannot or must not change it. OldDb writes a
 * file in the former layout, and the server or SchemaUpgrade.Apply then opens the same file
 * through LudoDb. VersionOf and Open use fresh contexts, so they see what was really stored and
 * not what another context remembers. Each test works in a temporary folder of its own and deletes
 * it in a finally block.
 */
using Ludo.Protocol;
using Ludo.Server.Data;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Tests;

/// <summary>A database made by the server before the reward counters existed, brought up to date.</summary>
public class SchemaUpgradeTests
{
    // The accounts and friend lists exactly as the server kept them then (no versions, no counters).
    private sealed class OldAccount
    {
        /// <summary>
        /// The account's name as AccountStore.KeyOf folds it: "L@_Anna" is kept under "L@_ANNA".
        /// The friendship rows refer to accounts by this form.
        /// </summary>
        public string Key { get; set; } = "";
        public string UserName { get; set; } = "";
        /// <summary>
        /// Only the hash is stored. The plain tokens live in the dictionary that MakeOldDatabase
        /// returns, and the tests need them to log in.
        /// </summary>
        public byte[] TokenHash { get; set; } = [];
        public string CharacterName { get; set; } = "";
        public int ColourId { get; set; }
        public DateTime CreatedUtc { get; set; }
        public DateTime LastLoginUtc { get; set; }
    }

    private sealed class OldFriendship
    {
        /// <summary>
        /// A row holds one direction only, so a friendship between two players takes two rows.
        /// </summary>
        public string OwnerKey { get; set; } = "";
        public string FriendKey { get; set; } = "";
    }

    /// <summary>
    /// Stands apart from LudoDb so that later changes to the server's model do not alter the old
    /// layout. Table and column names must stay as they are, since the server opens this very file.
    /// </summary>
    private sealed class OldDb(DbContextOptions<OldDb> options) : DbContext(options)
    {
        public DbSet<OldAccount> Accounts => Set<OldAccount>();
        public DbSet<OldFriendship> Friendships => Set<OldFriendship>();

        protected override void OnModelCreating(ModelBuilder b)
        {
            b.Entity<OldAccount>(a =>
            {
                a.ToTable("Accounts");
                a.HasKey(x => x.Key);
                a.Property(x => x.Key).HasMaxLength(64);
                a.Property(x => x.UserName).HasMaxLength(64).IsRequired();
                a.Property(x => x.TokenHash).IsRequired();
                a.Property(x => x.CharacterName).HasMaxLength(64);
            });
            b.Entity<OldFriendship>(f =>
            {
                f.ToTable("Friendships");
                // The pair is the key, so the same friend cannot be listed twice for one owner.
                f.HasKey(x => new { x.OwnerKey, x.FriendKey });
                // The key begins with OwnerKey and is no help in finding rows by friend, hence an
                // index of its own.
                f.HasIndex(x => x.FriendKey);
            });
        }
    }

    /// <summary>
    /// Without pooling, disposing a context really closes the file. A pooled connection would keep
    /// it open, which can get in the way of reading its bytes and deleting the folder.
    /// </summary>
    private static string Connection(string dir) => new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "ludo-server.db"), Pooling = false }.ToString();

    /// <summary>An old database with three accounts (tokens "token-" + name, padded) and Anna friends with Bruno and Carla.</summary>
    private static Dictionary<string, string> MakeOldDatabase(string dir)
    {
        Directory.CreateDirectory(dir);
        var tokens = new Dictionary<string, string>();
        using var db = new OldDb(new DbContextOptionsBuilder<OldDb>().UseSqlite(Connection(dir)).Options);
        // EnsureCreated returns true only if it made the tables, so this also guards against a
        // folder left over from an earlier run. It writes no version, and such a file counts as
        // version 0.
        Assert.True(db.Database.EnsureCreated());
        foreach (var (name, colour) in new[] { ("Anna", 1), ("Bruno", 2), ("Carla", 3) })
        {
            // Filled up with x to the length the server's tokens have: "token-Anna" is 10
            // characters, and the rest is padding.
            string token = ("token-" + name).PadRight(Limits.TokenLength, 'x');
            tokens[name] = token;
            string user = Limits.UserNamePrefix + name;
            db.Accounts.Add(new OldAccount
            {
                Key = AccountStore.KeyOf(user), UserName = user, TokenHash = AccountStore.HashToken(token),
                CharacterName = "Bear", ColourId = colour, CreatedUtc = DateTime.UtcNow, LastLoginUtc = DateTime.UtcNow,
            });
        }
        // Two friendships as four rows. Counted by owner that is Anna 2, Bruno 1 and Carla 1, the
        // numbers the upgraded reward counters are checked against.
        foreach (var (owner, friend) in new[] { ("ANNA", "BRUNO"), ("BRUNO", "ANNA"), ("ANNA", "CARLA"), ("CARLA", "ANNA") })
            db.Friendships.Add(new OldFriendship { OwnerKey = "L@_" + owner, FriendKey = "L@_" + friend });
        db.SaveChanges();
        return tokens;
    }

    private static int VersionOf(string dir)
    {
        using var db = new LudoDb(new DbContextOptionsBuilder<LudoDb>().UseSqlite(Connection(dir)).Options);
        return SchemaUpgrade.Read(db);
    }

    [Fact]
    public async Task An_old_database_is_upgraded_keeping_every_account_and_friend_and_its_players_go_on_from_there()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-server-old-db-" + Guid.NewGuid().ToString("N"));
        try
        {
            var tokens = MakeOldDatabase(dir);
            // The server has a block of its own so that it is shut down before VersionOf reads the
            // file and before the second start.
            await using (var server = await TestServer.StartAsync(dataDirectory: dir))
            {
                Assert.Contains(server.Log.Lines, l => l.Contains("upgraded from version 0 to 1"));
                await using var a = await ProtocolClient.ConnectAsync(server.HubUrl);
                var anna = await a.LoginAsync("Anna", tokens["Anna"]);
                Assert.True(anna.Ok, anna.Error);
                // No new token is issued, so the one from the old database was accepted for the
                // existing account.
                Assert.Null(anna.NewToken);
                Assert.Equal(["L@_Bruno", "L@_Carla"], anna.Friends.Select(f => f.UserName).ToArray());
                // The friends made before the counters count for both sides.
                Assert.Equal(new RewardsInfo(2, 0), anna.Rewards);
                await using var b = await ProtocolClient.ConnectAsync(server.HubUrl);
                var bruno = await b.LoginAsync("Bruno", tokens["Bruno"]);
                Assert.Equal(new RewardsInfo(1, 0), bruno.Rewards);
                await using var intruder = await ProtocolClient.ConnectAsync(server.HubUrl);
                // Carla's name without her token is refused, so her account was carried over and
                // not left free to be taken.
                Assert.Equal(ErrorCodes.NameTaken, (await intruder.LoginAsync("Carla", null)).Error);

                // The new tables work: a friend added and a match with a friend are counted.
                await using var c = await ProtocolClient.ConnectAsync(server.HubUrl);
                Assert.True((await c.LoginAsync("Carla", tokens["Carla"])).Ok);
                Assert.True((await b.AddFriendAsync("Carla")).Ok);
                Assert.True((await c.FriendCallAsync(HubMethods.AcceptFriend, "Bruno")).Ok);
                // Bruno had 1 from his old friendship with Anna; Carla accepting makes it 2.
                Assert.Equal(new RewardsInfo(2, 0), await b.NextAsync<RewardsInfo>(ClientMessages.Rewards));
                // Reports a finished match straight to Bruno's grain instead of playing one. The
                // grain goes by the upper-case key, and Anna is his friend, so the second counter
                // goes from 0 to 1.
                await server.Grains.GetGrain<Ludo.Server.Grains.IPlayerGrain>("L@_BRUNO").MatchFinished("room-9", ["L@_ANNA"]);
                Assert.Equal(new RewardsInfo(2, 1), await b.NextAsync<RewardsInfo>(ClientMessages.Rewards));
            }
            Assert.Equal(SchemaUpgrade.Latest, VersionOf(dir));

            // Started again, there is nothing more to do and everything is as it was left.
            await using (var server = await TestServer.StartAsync(dataDirectory: dir))
            {
                Assert.DoesNotContain(server.Log.Lines, l => l.Contains("upgraded"));
                await using var b = await ProtocolClient.ConnectAsync(server.HubUrl);
                var bruno = await b.LoginAsync("Bruno", tokens["Bruno"]);
                // The same 2 and 1 as before the restart: the counters were stored, and the
                // upgrade did not count the friends afresh.
                Assert.Equal(new RewardsInfo(2, 1), bruno.Rewards);
                Assert.Equal(["L@_Anna", "L@_Carla"], bruno.Friends.Select(f => f.UserName).ToArray());
            }
        }
        finally { TestServer.DeleteFolder(dir); }
    }

    [Fact]
    public async Task A_new_database_starts_at_the_newest_version_and_one_from_a_newer_server_is_left_untouched()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-server-new-db-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var server = await TestServer.StartAsync(dataDirectory: dir))
            {
                Assert.Contains(server.Log.Lines, l => l.Contains($"made at version {SchemaUpgrade.Latest}"));
                // A login writes an account, which shows that the new tables can be used.
                await using var a = await ProtocolClient.LoginAsync(server.HubUrl, "Anna");
            }
            Assert.Equal(SchemaUpgrade.Latest, VersionOf(dir));

            // ExecuteSql sends the interpolated number as a parameter. With it the file claims to
            // be one version ahead of this server.
            using (var db = new LudoDb(new DbContextOptionsBuilder<LudoDb>().UseSqlite(Connection(dir)).Options))
                db.Database.ExecuteSql($"UPDATE \"SchemaVersion\" SET \"Version\" = {SchemaUpgrade.Latest + 1}");
            // Taken after the context is closed, so that the comparison below covers only what the
            // refused start does to the file.
            byte[] before = File.ReadAllBytes(Path.Combine(dir, "ludo-server.db"));
            var e = await Assert.ThrowsAsync<StoreUnavailableException>(() => TestServer.StartAsync(dataDirectory: dir));
            Assert.Contains($"version {SchemaUpgrade.Latest + 1}, newer than this server's {SchemaUpgrade.Latest}", e.Message);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "ludo-server.db")));
        }
        finally { TestServer.DeleteFolder(dir); }
    }

    /// <summary>
    /// The caller owns the context and has to dispose it.
    /// </summary>
    private static LudoDb Open(string dir) => new(new DbContextOptionsBuilder<LudoDb>().UseSqlite(Connection(dir)).Options);

    [Fact]
    public void An_upgrade_taken_meanwhile_by_another_node_is_accepted_and_a_failed_step_leaves_nothing_half_done()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-server-race-db-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink();
        var logger = log.CreateLogger("upgrade");
        try
        {
            // Another node upgrades the same database just before this one's step.
            MakeOldDatabase(dir);
            // The callback's own Apply gets no callback, so it does not nest further, and its
            // context is closed before the outer step goes on.
            using (var db = Open(dir))
                Assert.Equal(0, SchemaUpgrade.Apply(db, logger, v => { using var other = Open(dir); SchemaUpgrade.Apply(other, logger); }));
            Assert.Equal(SchemaUpgrade.Latest, VersionOf(dir));
            Assert.Contains(log.Lines, l => l.Contains("reached meanwhile by another node"));
            using (var db = Open(dir))
            {
                Assert.Equal(3, db.Accounts.Count());
                // Anna owns two friendship rows, so 2 means they were counted once, although two
                // nodes set out to upgrade.
                Assert.Equal(2, db.Accounts.Single(a => a.Key == "L@_ANNA").FriendsRewarded);
            }
        }
        finally { TestServer.DeleteFolder(dir); }

        // Uses the same path again, which works only because the finally above deleted the folder:
        // otherwise EnsureCreated would return false and MakeOldDatabase would fail.
        try
        {
            // A step that fails for another reason: the error says so, and nothing of the step is kept.
            MakeOldDatabase(dir);
            using (var db = Open(dir))
            {
                // The column added here collides with the step's own, since SQLite refuses a
                // second column of the same name. The version is still 0, so this cannot pass for
                // another node's upgrade. SQLite demands a default for a NOT NULL column added
                // later.
                var e = Assert.Throws<InvalidOperationException>(() => SchemaUpgrade.Apply(db, logger,
                    v => { using var other = Open(dir); other.Database.ExecuteSqlRaw("ALTER TABLE \"Accounts\" ADD COLUMN \"OnlineFriendGames\" INTEGER NOT NULL DEFAULT 7"); }));
                Assert.Contains("could not be upgraded from version 0 to 1; it is left at version 0", e.Message);
            }
            Assert.Equal(0, VersionOf(dir));
            // A plain connection, because LudoDb's model expects columns that must not exist here.
            using var check = new SqliteConnection(Connection(dir));
            check.Open();
            using var cmd = check.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM pragma_table_info('Accounts') WHERE name = 'FriendsRewarded'";
            // COUNT comes back from SQLite as a 64-bit integer, hence the cast to long. Zero means
            // that the column is not there after the failed step.
            Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
            cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = 'RewardedMatches'";
            Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
            cmd.CommandText = "SELECT COUNT(*) FROM \"Accounts\"";
            // The three old accounts are still there.
            Assert.Equal(3L, (long)cmd.ExecuteScalar()!);
        }
        finally { TestServer.DeleteFolder(dir); }
    }
}
