using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>
/// Brings the accounts database up to the tables this server uses. A new database is made whole
/// from the model (and is at <see cref="Latest"/> at once); an older one is upgraded step by step,
/// each step and its new version number in one transaction, so that a step either happens
/// completely or not at all and no row is lost. The SQL is plain enough for SQLite and PostgreSQL.
/// </summary>
public static class SchemaUpgrade
{
    /// <summary>The version of the tables this server uses.</summary>
    public const int Latest = 2;

    // Version 0 is a database made before versions were kept: accounts and friendships only.
    private static readonly string[][] Steps =
    [
        // 1: the reward counters on each account, and the rooms already counted for them.
        [
            """ALTER TABLE "Accounts" ADD COLUMN "FriendsRewarded" INTEGER NOT NULL DEFAULT 0""",
            """ALTER TABLE "Accounts" ADD COLUMN "OnlineFriendGames" INTEGER NOT NULL DEFAULT 0""",
            // Who added whom was not kept before: every friend a player already has counts for it.
            """UPDATE "Accounts" SET "FriendsRewarded" = (SELECT COUNT(*) FROM "Friendships" WHERE "Friendships"."OwnerKey" = "Accounts"."Key")""",
            """CREATE TABLE "RewardedMatches" ("PlayerKey" VARCHAR(64) NOT NULL, "RoomId" VARCHAR(64) NOT NULL, CONSTRAINT "PK_RewardedMatches" PRIMARY KEY ("PlayerKey", "RoomId"))""",
        ],
        // 2: friend requests and blocks; names confirmed by their device and their look-alike form
        // (every account made before counts as confirmed; its look-alike form is filled in at start).
        [
            """ALTER TABLE "Accounts" ADD COLUMN "Confirmed" BOOLEAN NOT NULL DEFAULT TRUE""",
            """ALTER TABLE "Accounts" ADD COLUMN "Skeleton" VARCHAR(64) NULL""",
            """CREATE INDEX "IX_Accounts_Skeleton" ON "Accounts" ("Skeleton")""",
            """CREATE TABLE "FriendRequests" ("FromKey" VARCHAR(64) NOT NULL, "ToKey" VARCHAR(64) NOT NULL, CONSTRAINT "PK_FriendRequests" PRIMARY KEY ("FromKey", "ToKey"))""",
            """CREATE INDEX "IX_FriendRequests_ToKey" ON "FriendRequests" ("ToKey")""",
            """CREATE TABLE "Blocks" ("OwnerKey" VARCHAR(64) NOT NULL, "BlockedKey" VARCHAR(64) NOT NULL, CONSTRAINT "PK_Blocks" PRIMARY KEY ("OwnerKey", "BlockedKey"))""",
            """CREATE INDEX "IX_Blocks_BlockedKey" ON "Blocks" ("BlockedKey")""",
        ],
    ];

    private const string VersionTable =
        """CREATE TABLE IF NOT EXISTS "SchemaVersion" ("Id" INTEGER NOT NULL, "Version" INTEGER NOT NULL, CONSTRAINT "PK_SchemaVersion" PRIMARY KEY ("Id"))""";

    /// <summary>Makes or upgrades the database; answers the version it was found at (<see cref="Latest"/> for a new one).</summary>
    /// <exception cref="InvalidOperationException">The database is newer than this server: it is left untouched.</exception>
    public static int Apply(LudoDb db, ILogger log) => Apply(db, log, null);

    /// <param name="beforeStep">Called before each step with its version (a test stands in for another node there).</param>
    internal static int Apply(LudoDb db, ILogger log, Action<int>? beforeStep)
    {
        if (db.Database.EnsureCreated())
        {
            log.AccountsDatabaseMadeVersion(Latest);
            return Latest;
        }
        db.Database.ExecuteSqlRaw(VersionTable);
        int found = Read(db);
        if (found > Latest)
            throw new InvalidOperationException($"The accounts database is at version {found}, newer than this server's {Latest}; it is left as it is. Start a newer server.");
        int at = found;
        while (at < Latest)
        {
            int v = at + 1;
            beforeStep?.Invoke(v);
            try
            {
                using var tx = db.Database.BeginTransaction();
                foreach (var sql in Steps[v - 1]) db.Database.ExecuteSqlRaw(sql);
                db.Database.ExecuteSql($"""DELETE FROM "SchemaVersion" """);
                db.Database.ExecuteSql($"""INSERT INTO "SchemaVersion" ("Id", "Version") VALUES (1, {v})""");
                tx.Commit();
                log.AccountsDatabaseUpgradedVersion(v - 1, v);
                at = v;
            }
            catch (System.Data.Common.DbException e)
            {
                // Several nodes on one database may start at once: another may have taken this step meanwhile.
                int now = Read(db);
                if (now < v) throw new InvalidOperationException($"The accounts database could not be upgraded from version {v - 1} to {v}; it is left at version {now}: {e.Message}", e);
                log.AccountsDatabaseVersionReachedMeanwhile(now);
                at = now;
            }
        }
        return found;
    }

    /// <summary>The version the database says it is at; 0 when it keeps none yet.</summary>
    public static int Read(LudoDb db)
    {
        var rows = db.Database.SqlQueryRaw<int>("""SELECT "Version" AS "Value" FROM "SchemaVersion" WHERE "Id" = 1""").ToList();
        return rows.Count == 0 ? 0 : rows[0];
    }
}
