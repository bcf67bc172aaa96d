using System.Net;
using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Grains;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.SignalR;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Serialization;
using Orleans.Storage;
using OpenTelemetry.Metrics;

namespace Ludo.Server;

/// <summary>
/// One node of the game server: Kestrel on 127.0.0.1 (or the address it is told, see <see cref="NodeNetwork"/>) with the hub at "/game" and "/health", and an
/// Orleans silo in the same process with localhost clustering, its accounts in SQLite. With Redis
/// and PostgreSQL configured, the node is one of several that share them (see <see cref="ClusterSetup"/>).
/// </summary>
public static class ServerHost
{
    /// <summary>The version this server was built as (the game's one version number), without the build's source revision.</summary>
    public static readonly string Version = VersionOf(typeof(ServerHost).Assembly);

    public static string VersionOf(System.Reflection.Assembly assembly) => ShownVersion(
        assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion,
        assembly.GetName().Version);

    /// <summary>The informational version without what follows '+' (the source revision), else the assembly's three-part version.</summary>
    public static string ShownVersion(string? informational, Version? assemblyVersion)
    {
        if (string.IsNullOrWhiteSpace(informational)) return assemblyVersion?.ToString(3) ?? "0.0.0";
        int plus = informational.IndexOf('+');
        return plus > 0 ? informational[..plus] : informational;
    }

    /// <summary>Where the metrics are served, on <see cref="ServerOptions.MetricsPort"/> only.</summary>
    public const string MetricsPath = "/metrics";

    /// <summary>The health answer's body: the node's state and its version, as JSON.</summary>
    public static Task WriteHealth(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(System.Text.Json.JsonSerializer.Serialize(new { status = report.Status.ToString(), version = Version }));
    }

    public static WebApplication Build(ServerOptions options, string[]? args = null)
    {
        ServerOptionsValidator.Check(options);
        options.Guard.Validate();
        var certificate = NodeNetwork.LoadCertificate(options);
        if (options.MetricsPort == 0) options.MetricsPort = FreeLoopbackPort();
        Directory.CreateDirectory(options.DataDirectory);
        ClusterSetup.KeepPrivate(options);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args ?? [], ContentRootPath = AppContext.BaseDirectory });

        builder.Logging.ClearProviders();
        if (options.LogToConsole) builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Logging.AddFilter("Polly", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        options.Logging?.Invoke(builder.Logging);

        // 127.0.0.1 unless told otherwise: nothing outside this machine reaches the node by default.
        var listen = NodeNetwork.ListenIp(options);
        var proxies = NodeNetwork.ProxyIps(options);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(listen, options.Port, l =>
            {
                Gatekeeping.CapPerAddress(l, k.ApplicationServices, proxies);
                if (certificate != null) l.UseHttps(certificate);
            });
            Gatekeeping.Limit(k, options.Guard);
            if (options.MetricsPort is int metrics)
                k.Listen(listen, metrics, l =>
                {
                    Gatekeeping.CapPerAddress(l, k.ApplicationServices, proxies);
                    if (certificate != null) l.UseHttps(certificate);
                });
        });
        NodeNetwork.AddForwardedHeaders(builder.Services, options);

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<IOptions<ServerOptions>>(Options.Create(options));
        builder.Services.AddSingleton<IValidateOptions<ServerOptions>, ServerOptionsValidator>();
        if (options.Announce != null) builder.Services.AddHostedService<LanAnnouncer>();
        if (options.StopWithInput) builder.Services.AddHostedService<StopWithInput>();
        builder.Services.AddSingleton<IDie>(options.Die ?? new FairDie());
        ClusterSetup.AddAccounts(builder.Services, options);
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<NodeMetrics>();
        if (options.MetricsPort != null)
            builder.Services.AddOpenTelemetry().WithMetrics(m => m
                .AddMeter(NodeMetrics.MeterName, "Microsoft.Orleans", "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel",
                    "Microsoft.AspNetCore.Http.Connections", "Microsoft.AspNetCore.SignalR")
                .AddPrometheusExporter());
        Gatekeeping.AddGuard(builder.Services, options.Guard);

        var signalR = builder.Services.AddSignalR(h =>
        {
            h.MaximumReceiveMessageSize = Limits.MaxMessageBytes;
            h.KeepAliveInterval = TimeSpan.FromSeconds(Limits.KeepAliveSeconds);
            h.ClientTimeoutInterval = TimeSpan.FromSeconds(Limits.ClientTimeoutSeconds);
            h.EnableDetailedErrors = false;
            h.AddFilter<HubFaults>();
            h.AddFilter<SessionFilter>();
        })
            // The game speaks MessagePack; devices of earlier versions speak JSON, which stays.
            .AddMessagePackProtocol();
        ClusterSetup.AddBackplane(signalR, options);
        builder.Services.AddHealthChecks().AddCheck<SiloHealth>("silo");

        int siloPort = options.SiloPort == 0 ? FreeLoopbackPort() : options.SiloPort;
        builder.UseOrleans(silo =>
        {
            // ---- several nodes: Redis clustering and grain storage when configured (ClusterSetup) ----
            if (!ClusterSetup.ConfigureSilo(silo, options, siloPort))
            {
                silo.UseLocalhostClustering(siloPort: siloPort, gatewayPort: 0, serviceId: options.ServiceId, clusterId: options.ClusterId);
                silo.Configure<EndpointOptions>(e =>
                {
                    e.AdvertisedIPAddress = IPAddress.Loopback;
                    e.SiloListeningEndpoint = new IPEndPoint(IPAddress.Loopback, siloPort);
                    e.GatewayPort = 0;
                });
            }
            ClusterSetup.ConfigureReminders(silo, options);
            // ---- end of several nodes ----
            if (options.IdleGrainAge is { } age)
                silo.Configure<GrainCollectionOptions>(g =>
                {
                    g.CollectionAge = age;
                    g.CollectionQuantum = TimeSpan.FromTicks(Math.Max(age.Ticks / 4, TimeSpan.FromMilliseconds(100).Ticks));
                });
            // Rooms and players keep their state here; on one node, in the silo's memory (several
            // nodes keep it in Redis, registered by ClusterSetup above).
            if (options.RedisConnection == null)
            {
                silo.AddMemoryGrainStorage("rooms");
                silo.AddMemoryGrainStorage("players");
            }
            // The hub's own records cross to other nodes as JSON, just as they cross the wire; within
            // the node they are not copied at all (they are never changed once made).
            silo.Services.AddSerializer(s => s.AddJsonSerializer(isSerializable: ProtocolRecordCopier.IsProtocolRecord, isCopyable: _ => false));
            silo.Services.AddSingleton<Orleans.Serialization.Cloning.IGeneralizedCopier, ProtocolRecordCopier>();
            // Rooms are written after every throw, move and turn end: in the silo's own binary form
            // (their records are made for it), not the storage's default reflective JSON with type
            // names, which took a quarter of a busy node's time.
            silo.Services.AddSingleton<IGrainStorageSerializer, OrleansGrainStorageSerializer>();
        });

        var app = builder.Build();
        // First of all: the client's own address from a named proxy, before anything reads it.
        NodeNetwork.UseForwardedHeaders(app, options);
        if (NodeNetwork.PlainTextWarning(options) is { } warning) app.Logger.PlainTextWarning(warning);
        app.Logger.ServerVersion(Version);
        using (var scope = app.Services.CreateScope())
        {
            using var db = scope.ServiceProvider.GetRequiredService<IDbContextFactory<LudoDb>>().CreateDbContext();
            ClusterSetup.CreateSchema(db, app.Logger, options, app.Services.GetRequiredService<AccountStore>());
        }
        ClusterSetup.KeepPrivate(options);
        Gatekeeping.RefuseForeignOrigins(app);
        if (options.MetricsPort is int metricsPort)
        {
            // The metrics port serves /metrics and nothing else, and only it serves /metrics.
            app.Use((context, next) =>
            {
                bool onMetricsPort = context.Connection.LocalPort == metricsPort;
                bool forMetrics = context.Request.Path.Equals(MetricsPath, StringComparison.OrdinalIgnoreCase);
                if (onMetricsPort == forMetrics) return next(context);
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            });
            app.MapPrometheusScrapingEndpoint(MetricsPath);
        }
        app.MapHub<GameHub>(ServerAddress.HubPath);
        app.MapHealthChecks(ServerAddress.HealthPath, new Microsoft.AspNetCore.Diagnostics.HealthChecks.HealthCheckOptions { ResponseWriter = WriteHealth });
        app.Lifetime.ApplicationStarted.Register(() =>
            app.Logger.ServerServing(BaseUrl(app), ServerAddress.HubPath, options.DataDirectory, ClusterSetup.Describe(options), options.MetricsPort is int p ? $"; metrics at port {p}{MetricsPath}" : ""));
        return app;
    }

    /// <summary>
    /// Builds and starts a node. A free port chosen for it (port 0) can be taken by another program
    /// before the node binds it; the node is then built again on other free ports, a few times.
    /// </summary>
    public static async Task<WebApplication> StartAsync(ServerOptions options, string[]? args = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            var app = Build(options, args);
            try
            {
                await app.StartAsync();
                return app;
            }
            catch (Exception e) when (attempt < 5 && (options.Port == 0 || options.SiloPort == 0) && IsAddressInUse(e))
            {
                await app.DisposeAsync();
            }
        }
    }

    private static bool IsAddressInUse(Exception? e)
    {
        for (; e != null; e = e.InnerException)
            if (e is Microsoft.AspNetCore.Connections.AddressInUseException
                || e is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse })
                return true;
        return false;
    }

    /// <summary>The address the node listens on, once started.</summary>
    public static string BaseUrl(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        return addresses?.FirstOrDefault()?.Replace("[::1]", "127.0.0.1").Replace("0.0.0.0", "127.0.0.1").Replace("[::]", "127.0.0.1") ?? ServerAddress.DefaultBaseUrl;
    }

    /// <summary>A port free on 127.0.0.1 at this moment.</summary>
    public static int FreeLoopbackPort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}

/// <summary>Healthy while the silo answers a grain call.</summary>
public sealed class SiloHealth(IGrainFactory grains) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await grains.GetGrain<IMatchmakerGrain>(0).Waiting().WaitAsync(TimeSpan.FromSeconds(3), cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e)
        {
            return HealthCheckResult.Unhealthy("the silo does not answer", e);
        }
    }
}
