using Ludo.Protocol;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;

namespace Ludo.Server;

/// <summary>How one node of the game server is started.</summary>
public sealed class ServerOptions
{
    public const string DataDirVariable = "LUDO_SERVER_DATA_DIR";
    public const string PortVariable = "LUDO_SERVER_PORT";
    public const string SiloPortVariable = "LUDO_SERVER_SILO_PORT";
    public const string DatabaseFileName = "ludo-server.db";
    /// <summary>A Redis connection string: with it the node joins the cluster of every node on that Redis.</summary>
    public const string RedisVariable = "LUDO_SERVER_REDIS";
    /// <summary>A PostgreSQL connection string: with it the accounts live there instead of SQLite.</summary>
    public const string PostgresVariable = "LUDO_SERVER_POSTGRES";
    /// <summary>Names the cluster the node joins; every node of one cluster gives the same.</summary>
    public const string ClusterIdVariable = "LUDO_SERVER_CLUSTER_ID";
    /// <summary>Names the service whose grains the cluster keeps in storage; the same for every node of it.</summary>
    public const string ServiceIdVariable = "LUDO_SERVER_SERVICE_ID";
    /// <summary>Seconds a seat is held for a player who lost the connection (a shorter hold for a trial of several nodes).</summary>
    public const string ReconnectHoldVariable = "LUDO_SERVER_RECONNECT_HOLD_SECONDS";
    /// <summary>The address the node listens on: 127.0.0.1 unless set (0.0.0.0, :: or one interface's address face a network).</summary>
    public const string ListenVariable = "LUDO_SERVER_LISTEN";
    /// <summary>The address the node gives the other nodes of its cluster to reach it by.</summary>
    public const string AdvertiseVariable = "LUDO_SERVER_ADVERTISE";
    /// <summary>A certificate file (PEM, or PFX/PKCS#12): with it the node speaks HTTPS only.</summary>
    public const string CertificateVariable = "LUDO_SERVER_CERT";
    /// <summary>The PEM private key beside <see cref="CertificateVariable"/>, when it is not in the same file.</summary>
    public const string CertificateKeyVariable = "LUDO_SERVER_CERT_KEY";
    /// <summary>The password of a PFX file or an encrypted PEM key; from the environment.</summary>
    public const string CertificatePasswordVariable = "LUDO_SERVER_CERT_PASSWORD";
    /// <summary>The reverse proxies (addresses, comma-separated) whose forwarded headers the node believes.</summary>
    public const string ProxyVariable = "LUDO_SERVER_PROXY";
    /// <summary>Where the node announces itself on the local network (host:port, e.g. 255.255.255.255:5182); unset: no announcement.</summary>
    public const string AnnounceVariable = "LUDO_SERVER_ANNOUNCE";
    /// <summary>The name the announcement gives (the hosting player's).</summary>
    public const string AnnounceNameVariable = "LUDO_SERVER_ANNOUNCE_NAME";
    /// <summary>A port for the node's metrics (Prometheus form at /metrics) on the listen address; unset: none.</summary>
    public const string MetricsPortVariable = "LUDO_SERVER_METRICS_PORT";
    /// <summary>"1": the node stops when its standard input ends (the game that started it has gone).</summary>
    public const string StopWithInputVariable = "LUDO_SERVER_STOP_WITH_INPUT";

    /// <summary>The hub's port on <see cref="ListenAddress"/>; 0 takes any free port (read it back from <see cref="ServerHost.BaseUrl"/>).</summary>
    public int Port { get; set; } = ServerAddress.DefaultPort;
    /// <summary>The port the silo talks to itself on (127.0.0.1 alone, the listen address in a cluster); 0 takes a free one.</summary>
    public int SiloPort { get; set; } = 11111;
    /// <summary>The port /metrics is served on (never the hub's); null serves no metrics. 0 takes a free port.</summary>
    public int? MetricsPort { get; set; }
    /// <summary>Where the accounts database lives; made when missing.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    /// <summary>Names this node's cluster, so that two nodes on one machine never meet.</summary>
    public string ClusterId { get; set; } = "ludo";
    /// <summary>Names the service: the grain storage and the membership table of the cluster are kept under it.</summary>
    public string ServiceId { get; set; } = "ludo";
    /// <summary>Redis for clustering, the hub's backplane and grain storage; null for a single node on its own.</summary>
    public string? RedisConnection { get; set; }
    /// <summary>PostgreSQL for the accounts; null for SQLite in <see cref="DataDirectory"/>.</summary>
    public string? PostgresConnection { get; set; }
    /// <summary>How long the server waits for the mover's turn end before telling the others itself.</summary>
    public TimeSpan TurnEndGrace { get; set; } = TimeSpan.FromSeconds(Limits.TurnEndGraceSeconds);
    /// <summary>How long a seat is held for a player who lost the connection mid-match.</summary>
    public TimeSpan ReconnectHold { get; set; } = TimeSpan.FromSeconds(Limits.ReconnectHoldSeconds);
    /// <summary>The die the rooms throw; a fair random one unless a test sets its own.</summary>
    public IDie? Die { get; set; }
    /// <summary>Where the rooms' checkable dice seeds come from (used while <see cref="Die"/> is null).</summary>
    public IDiceSeeds DiceSeeds { get; set; } = new RandomDiceSeeds();
    /// <summary>How long the first throw of a match waits for the devices' dice seeds before the server draws the missing ones.</summary>
    public TimeSpan DiceSeedWait { get; set; } = TimeSpan.FromSeconds(Limits.DiceSeedWaitSeconds);
    /// <summary>How long the other players have to answer a rematch question.</summary>
    public TimeSpan RematchAnswerTime { get; set; } = TimeSpan.FromSeconds(Limits.RematchAnswerSeconds);
    /// <summary>How long an idle grain lives before the silo collects it; the silo's own default when null.</summary>
    public TimeSpan? IdleGrainAge { get; set; }
    /// <summary>Log lines on the console (a test keeps them to itself).</summary>
    public bool LogToConsole { get; set; } = true;
    /// <summary>What the node puts up with from its clients (connections, rates, origins, the turn clock).</summary>
    public GuardOptions Guard { get; set; } = new();
    /// <summary>More logging set-up after the node's own (a test adds a listener here).</summary>
    public Action<ILoggingBuilder>? Logging { get; set; }

    /// <summary>What <see cref="ListenVariable"/> gave: an IP address (checked at start).</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";
    /// <summary>What <see cref="AdvertiseVariable"/> gave, or null for the listen address (or, listening on all, this machine's first network address).</summary>
    public string? AdvertisedAddress { get; set; }
    public string? CertificatePath { get; set; }
    public string? CertificateKeyPath { get; set; }
    public string? CertificatePassword { get; set; }
    /// <summary>What <see cref="ProxyVariable"/> gave: addresses, comma-separated; null believes no forwarded header.</summary>
    public string? Proxies { get; set; }
    /// <summary>What <see cref="AnnounceVariable"/> gave: host:port, or null.</summary>
    public string? Announce { get; set; }
    public string AnnounceName { get; set; } = "";
    public bool StopWithInput { get; set; }

    public string DatabasePath => Path.Combine(DataDirectory, DatabaseFileName);

    /// <summary>The server's own folder in the user's data folder.</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, "LudoServer");
    }

    /// <summary>What a setting that cannot be used said (read from the configuration); the node does not start with one.</summary>
    public string? Problem { get; set; }

    /// <summary>The defaults, with the <c>LUDO_SERVER_*</c> environment variables that are set.</summary>
    public static ServerOptions FromEnvironment() => FromConfiguration(new ConfigurationBuilder().AddEnvironmentVariables().Build());

    /// <summary>
    /// The defaults, with the values the configuration gives under the same names as the environment
    /// variables (<c>LUDO_SERVER_PORT</c>, <c>LUDO_SERVER_REDIS</c>, ...), from the environment, a settings
    /// file or the command line alike: through the options pattern (<see cref="ServerOptionsSetup"/>), not yet checked.
    /// </summary>
    /// <remarks>A value that cannot be used is named on <paramref name="errors"/> (the console's error stream by default) and the default kept.</remarks>
    public static ServerOptions FromConfiguration(IConfiguration config, TextWriter? errors = null)
        => Resolve(config, errors, validate: false);

    /// <summary>
    /// The node's settings as it starts with them: read as <see cref="FromConfiguration"/> does and
    /// checked (<see cref="ServerOptionsValidator"/>); a setting that cannot be used throws
    /// <see cref="OptionsValidationException"/> whose failure names it.
    /// </summary>
    public static ServerOptions Load(IConfiguration config, TextWriter? errors = null) => Resolve(config, errors, validate: true);

    private static ServerOptions Resolve(IConfiguration config, TextWriter? errors, bool validate)
    {
        var services = new ServiceCollection();
        services.AddOptions<ServerOptions>();
        services.AddSingleton<IConfigureOptions<ServerOptions>>(new ServerOptionsSetup(config, errors ?? Console.Error));
        if (validate) services.AddSingleton<IValidateOptions<ServerOptions>, ServerOptionsValidator>();
        using var provider = services.BuildServiceProvider();
        return provider.GetRequiredService<IOptions<ServerOptions>>().Value;
    }

    /// <summary>Reads the settings into <paramref name="o"/> (see <see cref="ServerOptionsSetup"/>).</summary>
    internal static void Read(ServerOptions o, IConfiguration config, TextWriter errors)
    {
        var dir = config[DataDirVariable];
        if (!string.IsNullOrWhiteSpace(dir)) o.DataDirectory = Path.GetFullPath(dir);
        o.Port = PortFrom(config, PortVariable, o.Port, errors);
        o.SiloPort = PortFrom(config, SiloPortVariable, o.SiloPort, errors);
        if (TextOrNull(config[MetricsPortVariable]) is { } metrics)
        {
            if (int.TryParse(metrics, out int mp) && mp is > 0 and < 65536) o.MetricsPort = mp;
            else o.Problem ??= $"{MetricsPortVariable}=\"{metrics}\" is not a port (1 to 65535)";
        }
        o.RedisConnection = TextOrNull(config[RedisVariable]);
        o.PostgresConnection = TextOrNull(config[PostgresVariable]);
        o.ClusterId = TextOrNull(config[ClusterIdVariable]) ?? o.ClusterId;
        o.ServiceId = TextOrNull(config[ServiceIdVariable]) ?? o.ServiceId;
        o.ListenAddress = TextOrNull(config[ListenVariable]) ?? o.ListenAddress;
        o.AdvertisedAddress = TextOrNull(config[AdvertiseVariable]);
        o.CertificatePath = TextOrNull(config[CertificateVariable]);
        o.CertificateKeyPath = TextOrNull(config[CertificateKeyVariable]);
        o.CertificatePassword = string.IsNullOrEmpty(config[CertificatePasswordVariable]) ? null : config[CertificatePasswordVariable];
        o.Proxies = TextOrNull(config[ProxyVariable]);
        o.Announce = TextOrNull(config[AnnounceVariable]);
        o.AnnounceName = TextOrNull(config[AnnounceNameVariable]) ?? "";
        o.StopWithInput = TextOrNull(config[StopWithInputVariable]) is "1" or "true" or "yes";
        o.Guard = GuardOptions.FromConfiguration(config);
        var hold = config[ReconnectHoldVariable];
        if (!string.IsNullOrWhiteSpace(hold))
        {
            if (int.TryParse(hold, out int seconds) && seconds is > 0 and <= 3600) o.ReconnectHold = TimeSpan.FromSeconds(seconds);
            else errors.WriteLine($"{ReconnectHoldVariable}=\"{hold}\" is not a number of seconds from 1 to 3600; holding seats for {o.ReconnectHold.TotalSeconds:0} s");
        }
    }

    private static string? TextOrNull(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();

    private static int PortFrom(IConfiguration config, string variable, int fallback, TextWriter errors)
    {
        var port = config[variable];
        if (string.IsNullOrWhiteSpace(port)) return fallback;
        if (int.TryParse(port, out int p) && p > 0 && p < 65536) return p;
        errors.WriteLine($"{variable}=\"{port}\" is not a port; using {fallback}");
        return fallback;
    }
}

/// <summary>The node's settings read from the configuration under their <c>LUDO_SERVER_*</c> names, as the options pattern asks.</summary>
public sealed class ServerOptionsSetup(IConfiguration config, TextWriter errors) : IConfigureOptions<ServerOptions>
{
    public void Configure(ServerOptions options) => ServerOptions.Read(options, config, errors);
}
