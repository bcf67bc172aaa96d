using System.Net;
using Ludo.Server.Data;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Npgsql;
using Orleans.Configuration;
using StackExchange.Redis;

namespace Ludo.Server;

/// <summary>Settings a node cannot start with; the message names the setting and never its secret.</summary>
public sealed class ServerSettingsException(string message) : Exception(message);

/// <summary>A store the node needs does not answer; the message names its host and port and never its secret.</summary>
public sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// How a node is wired to the others: alone (localhost clustering, accounts in SQLite) or one of
/// several on a shared Redis (membership, the hub's backplane, grain storage) and PostgreSQL
/// (accounts). Connection strings carry passwords, so only their host and port are ever written out.
/// </summary>
public static class ClusterSetup
{
    /// <summary>The grain storage of the rooms and of the players.</summary>
    public static readonly string[] StorageNames = ["rooms", "players"];

    /// <summary>
    /// How quickly a node that stopped answering is declared dead: a probe every two seconds, two
    /// missed ones make it suspect, and the membership table is read every two seconds. A killed
    /// node is out of the cluster within about five seconds and its rooms wake on another node.
    /// </summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);
    public const int MissedProbesLimit = 2;
    public static readonly TimeSpan TableRefresh = TimeSpan.FromSeconds(2);

    /// <summary>Both connection strings parsed, or a clear message naming the setting that is wrong.</summary>
    public static void Validate(ServerOptions options)
    {
        if (options.RedisConnection != null) RedisOptions(options);
        if (options.PostgresConnection != null) PostgresBuilder(options);
        if (options.RedisConnection != null)
        {
            if (!IsCleanId(options.ClusterId))
                throw new ServerSettingsException($"{ServerOptions.ClusterIdVariable} must be 1 to 64 letters, digits, '-', '_' or '.'");
            if (!IsCleanId(options.ServiceId))
                throw new ServerSettingsException($"{ServerOptions.ServiceIdVariable} must be 1 to 64 letters, digits, '-', '_' or '.'");
        }
    }

    private static bool IsCleanId(string id)
        => id.Length is > 0 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    public static ConfigurationOptions RedisOptions(ServerOptions options)
    {
        ConfigurationOptions redis;
        try
        {
            redis = ConfigurationOptions.Parse(options.RedisConnection!);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or RedisException)
        {
            throw new ServerSettingsException($"{ServerOptions.RedisVariable} is not a Redis connection string: {Scrub(e.Message, options.RedisConnection!)}");
        }
        if (redis.EndPoints.Count == 0)
            throw new ServerSettingsException($"{ServerOptions.RedisVariable} names no Redis server (host:port)");
        // A node waits for Redis at its start rather than giving up on the first refusal.
        redis.AbortOnConnectFail = false;
        return redis;
    }

    public static NpgsqlConnectionStringBuilder PostgresBuilder(ServerOptions options)
    {
        NpgsqlConnectionStringBuilder b;
        try
        {
            b = new NpgsqlConnectionStringBuilder(options.PostgresConnection);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
        {
            throw new ServerSettingsException($"{ServerOptions.PostgresVariable} is not a PostgreSQL connection string: {Scrub(e.Message, options.PostgresConnection!)}");
        }
        if (string.IsNullOrWhiteSpace(b.Host))
            throw new ServerSettingsException($"{ServerOptions.PostgresVariable} names no host (Host=...)");
        return b;
    }

    /// <summary>Whether a connection string of that setting carries a password (false when it does not parse).</summary>
    public static bool HasPassword(string setting, string? connection)
    {
        if (string.IsNullOrWhiteSpace(connection)) return false;
        try
        {
            return setting == ServerOptions.RedisVariable
                ? !string.IsNullOrEmpty(ConfigurationOptions.Parse(connection).Password)
                : !string.IsNullOrEmpty(new NpgsqlConnectionStringBuilder(connection).Password);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException or RedisException)
        {
            return false;
        }
    }

    /// <summary>
    /// Warnings for passwords given where others can read them: in the settings file (in the clear on
    /// disk) or on the command line (in every process list). The environment is the place for them.
    /// </summary>
    public static IEnumerable<string> ExposedPasswords(IConfiguration file, IConfiguration commandLine)
    {
        foreach (var name in new[] { ServerOptions.RedisVariable, ServerOptions.PostgresVariable })
        {
            if (HasPassword(name, file[name]))
                yield return $"{name} in appsettings.json holds a password in the clear; give it in the environment instead";
            if (HasPassword(name, commandLine[name]))
                yield return $"{name} on the command line shows its password in the process list; give it in the environment instead";
        }
        const string cert = ServerOptions.CertificatePasswordVariable;
        if (!string.IsNullOrEmpty(file[cert]))
            yield return $"{cert} in appsettings.json holds a password in the clear; give it in the environment instead";
        if (!string.IsNullOrEmpty(commandLine[cert]))
            yield return $"{cert} on the command line shows its password in the process list; give it in the environment instead";
    }

    /// <summary>A parser's message without any part of the connection string after a '=' (where a password stands).</summary>
    private static string Scrub(string message, string connection)
    {
        foreach (var part in connection.Split([',', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq < 0 || eq == part.Length - 1) continue;
            string value = part[(eq + 1)..].Trim();
            if (value.Length >= 3) message = message.Replace(value, "***");
        }
        return message;
    }

    /// <summary>Where the Redis servers are: host and port only.</summary>
    public static string DescribeRedis(ServerOptions options)
        => string.Join(", ", RedisOptions(options).EndPoints.Select(EndPointText));

    /// <summary>Where the accounts database is: host, port and database name only.</summary>
    public static string DescribePostgres(ServerOptions options)
    {
        var b = PostgresBuilder(options);
        return $"{b.Host}:{b.Port}/{b.Database}";
    }

    private static string EndPointText(EndPoint e) => e switch
    {
        DnsEndPoint d => $"{d.Host}:{d.Port}",
        IPEndPoint ip => $"{ip.Address}:{ip.Port}",
        _ => e.GetType().Name,
    };

    /// <summary>What the start-up log line says of where this node keeps things.</summary>
    public static string Describe(ServerOptions options)
    {
        string accounts = options.PostgresConnection != null ? "accounts in PostgreSQL at " + DescribePostgres(options) : "accounts in " + options.DatabasePath;
        string cluster = options.RedisConnection != null
            ? $"cluster {options.ClusterId} of service {options.ServiceId} on Redis at {DescribeRedis(options)}, reached by the others at {NodeNetwork.AdvertisedIp(options)}"
            : "a single node";
        return $"{cluster}, {accounts}";
    }

    // ---------------- the accounts database ----------------

    public static void AddAccounts(IServiceCollection services, ServerOptions options)
    {
        if (options.PostgresConnection != null)
        {
            // One pooled data source for the node: its connections are opened once and lent out.
            var dataSource = new NpgsqlDataSourceBuilder(PostgresBuilder(options).ConnectionString).Build();
            services.AddSingleton(dataSource);
            services.AddPooledDbContextFactory<LudoDb>(o => o.UseNpgsql(dataSource));
        }
        else
        {
            // Pooled connections (each open once, not at every query) to a database in WAL mode: readers
            // do not wait for the writer, and the writes of logins go through one writer (AccountWriter).
            var connection = new SqliteConnectionStringBuilder { DataSource = options.DatabasePath, Pooling = true, DefaultTimeout = 30 }.ToString();
            services.AddPooledDbContextFactory<LudoDb>(o => o.UseSqlite(connection));
        }
        services.AddSingleton<AccountWriter>();
    }

    /// <summary>Makes the tables when missing, or upgrades older ones (see <see cref="WithSchemaLock"/>).</summary>
    public static void CreateSchema(LudoDb db, ILogger log) => WithSchemaLock(db, () => SchemaUpgrade.Apply(db, log));

    /// <summary>
    /// <see cref="CreateSchema(LudoDb, ILogger)"/> for a starting node: a database that cannot be used
    /// (damaged, cut short, not a database, newer than this server, on a full or read-only disk) stops
    /// it with one line naming the file and the reason. Accounts made before look-alike names were
    /// kept apart get their look-alike form.
    /// </summary>
    public static void CreateSchema(LudoDb db, ILogger log, ServerOptions options, AccountStore store)
    {
        string where = options.PostgresConnection != null ? "PostgreSQL at " + DescribePostgres(options) : options.DatabasePath;
        try
        {
            CreateSchema(db, log);
            int filled = store.FillSkeletonsAsync().GetAwaiter().GetResult();
            if (filled > 0) log.AccountsWereGivenTheirLook(filled);
        }
        catch (StoreUnavailableException) { throw; }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or DbUpdateException or IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"the accounts database {where} cannot be used: {e.GetBaseException().Message}", e);
        }
    }

    /// <summary>The data folder and the SQLite database in it are the server's user's only (where the system has such modes).</summary>
    public static void KeepPrivate(ServerOptions options)
    {
        if (OperatingSystem.IsWindows() || options.PostgresConnection != null) return;
        try
        {
            File.SetUnixFileMode(options.DataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var own = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (!File.Exists(options.DatabasePath))
                using (new FileStream(options.DatabasePath, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = own })) { }
            foreach (var f in new[] { options.DatabasePath, options.DatabasePath + "-journal", options.DatabasePath + "-wal", options.DatabasePath + "-shm" })
                if (File.Exists(f)) File.SetUnixFileMode(f, own);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"the accounts database {options.DatabasePath} cannot be used: {e.Message}", e);
        }
    }

    /// <summary>
    /// Runs the making or upgrading of the tables. On PostgreSQL several nodes may start at once, so
    /// the first holds a lock on the database while it works and the others wait for it, then find
    /// the tables made. A database that does not answer stops the node with a clear message.
    /// </summary>
    public static void WithSchemaLock(LudoDb db, Action schema)
    {
        if (!db.Database.IsNpgsql())
        {
            schema();
            // Kept in the file: every later connection finds the database in WAL mode.
            if (db.Database.IsSqlite()) db.Database.ExecuteSqlRaw("PRAGMA journal_mode=WAL");
            return;
        }
        try
        {
            db.Database.OpenConnection();
        }
        catch (Exception e) when (e is NpgsqlException || e.InnerException is NpgsqlException)
        {
            // Npgsql's messages name host, port, user and database, never the password.
            var reason = (e as NpgsqlException ?? (NpgsqlException)e.InnerException!).Message;
            var b = new NpgsqlConnectionStringBuilder(db.Database.GetConnectionString());
            throw new StoreUnavailableException($"PostgreSQL at {b.Host}:{b.Port}/{b.Database} does not answer: {reason}", e);
        }
        try
        {
            db.Database.ExecuteSqlRaw("SELECT pg_advisory_lock(7212001)");
            try { schema(); }
            finally { db.Database.ExecuteSqlRaw("SELECT pg_advisory_unlock(7212001)"); }
        }
        finally
        {
            db.Database.CloseConnection();
        }
    }

    // ---------------- Redis: the hub's backplane and the silo ----------------

    public static void AddBackplane(ISignalRServerBuilder signalR, ServerOptions options)
    {
        if (options.RedisConnection == null) return;
        var redis = RedisOptions(options);
        signalR.AddStackExchangeRedis(o =>
        {
            o.Configuration = redis;
            // Nodes of another cluster on the same Redis hear nothing of this one's hub.
            o.Configuration.ChannelPrefix = RedisChannel.Literal($"ludo/{options.ServiceId}/{options.ClusterId}/");
        });
        // The connections of a node that dies are let go by another (see NodeConnections).
        signalR.Services.AddSingleton<NodeConnections>();
        signalR.Services.AddHostedService(s => s.GetRequiredService<NodeConnections>());
        signalR.Services.AddSingleton<NodeConnectionsFilter>();
        signalR.AddHubOptions<GameHub>(h => h.AddFilter<NodeConnectionsFilter>());
    }

    /// <summary>Clustering and grain storage on Redis when it is configured; false for a single node.</summary>
    public static bool ConfigureSilo(ISiloBuilder silo, ServerOptions options, int siloPort)
    {
        if (options.RedisConnection == null) return false;
        silo.UseRedisClustering(o => o.ConfigurationOptions = RedisOptions(options));
        silo.Configure<ClusterOptions>(c =>
        {
            c.ClusterId = options.ClusterId;
            c.ServiceId = options.ServiceId;
        });
        // Each node gives the others the address they reach it by (its own on its machine), and its
        // silo listens where the node does.
        var advertised = NodeNetwork.AdvertisedIp(options);
        var listen = NodeNetwork.ListenIp(options);
        silo.Configure<EndpointOptions>(e =>
        {
            e.AdvertisedIPAddress = advertised;
            e.SiloPort = siloPort;
            e.SiloListeningEndpoint = new IPEndPoint(listen, siloPort);
            e.GatewayPort = 0;
        });
        silo.Configure<ClusterMembershipOptions>(m =>
        {
            m.ProbeTimeout = ProbeTimeout;
            m.NumMissedProbesLimit = MissedProbesLimit;
            m.TableRefreshTimeout = TableRefresh;
        });
        foreach (var name in StorageNames)
            silo.AddRedisGrainStorage(name, o => o.ConfigurationOptions = RedisOptions(options));
        return true;
    }

    /// <summary>
    /// How often a room with a seat held is woken by its reminder, on whatever node is left. Reminders
    /// are coarse: this is both the period and the least one the silo accepts (its own default is a minute).
    /// </summary>
    public static readonly TimeSpan ReminderPeriod = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The reminders that outlive a node: in Redis beside the grain storage when several nodes share it,
    /// else in the silo's memory (a single node takes its timers down with it anyway).
    /// </summary>
    public static void ConfigureReminders(ISiloBuilder silo, ServerOptions options)
    {
        if (options.RedisConnection != null) silo.UseRedisReminderService(o => o.ConfigurationOptions = RedisOptions(options));
        else silo.UseInMemoryReminderService();
        silo.Configure<ReminderOptions>(r => r.MinimumReminderPeriod = ReminderPeriod);
    }
}
