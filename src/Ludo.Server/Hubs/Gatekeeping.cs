using System.Net;
using Ludo.Protocol;
using Ludo.Server.Data;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Ludo.Server.Hubs;

/// <summary>
/// The node's defences at its door: Kestrel's limits set well below the open-file limit, a cap on
/// the connections of one client address, browser origins refused unless named, the accounts store
/// in the health check, and the release of names whose device never confirmed them.
/// </summary>
public static class Gatekeeping
{
    /// <summary>Registers the guard's services: one call from the node's start.</summary>
    public static void AddGuard(IServiceCollection services, GuardOptions options)
    {
        services.AddSingleton(options);
        services.AddSingleton<Guard>();
        services.AddSingleton<RefusalLog>();
        services.AddHostedService<UnconfirmedNames>();
        services.AddHealthChecks().AddCheck<AccountsHealth>("accounts");
    }

    /// <summary>Kestrel's limits from the guard's settings and the open-file limit (raised first where allowed).</summary>
    public static void Limit(KestrelServerOptions k, GuardOptions options, ILogger? log = null)
    {
        long files = OpenFiles.RaiseToHardLimit() ?? 65_536;
        int max = options.ConnectionsFor(files);
        k.Limits.MaxConcurrentConnections = max;
        k.Limits.MaxConcurrentUpgradedConnections = max;
        k.Limits.RequestHeadersTimeout = options.HeaderTimeout;
        // A connection that sends nothing at all is held for the keep-alive time before its first request.
        k.Limits.KeepAliveTimeout = options.HeaderTimeout;
        k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        k.Limits.MaxRequestBodySize = 64 * 1024;
        log?.OpenFileLimit(files, max, options.MaxConnectionsPerAddress);
    }

    /// <summary>
    /// Closes a new connection at once when its address already holds as many as it may. A named
    /// reverse proxy carries the connections of many players and is not held to it (it caps each
    /// player's address itself).
    /// </summary>
    public static void CapPerAddress(ListenOptions listen, IServiceProvider services, IReadOnlyCollection<IPAddress>? proxies = null)
    {
        var guard = services.GetRequiredService<Guard>();
        var throttle = services.GetRequiredService<RefusalLog>();
        var log = services.GetRequiredService<ILoggerFactory>().CreateLogger("Ludo.Server.Connections");
        listen.Use(next => async connection =>
        {
            var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
            if (address != null && address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
            if (address == null || (proxies != null && proxies.Contains(address))) { await next(connection); return; }
            if (!guard.TryOpen(address))
            {
                if (throttle.ShouldWrite(address.ToString(), "connections", out int quiet))
                    log.RefusedConnectionHoldsAlready(address, guard.Options.MaxConnectionsPerAddress, RefusalLog.Tail(quiet));
                connection.Abort(new ConnectionAbortedException("too many connections from one address"));
                return;
            }
            try { await next(connection); }
            finally { guard.Closed(address); }
        });
    }

    /// <summary>A browser's page may open the hub only from an origin the settings name; the game's own device sends none.</summary>
    public static void RefuseForeignOrigins(WebApplication app)
    {
        var options = app.Services.GetRequiredService<GuardOptions>();
        var throttle = app.Services.GetRequiredService<RefusalLog>();
        app.Use(async (http, next) =>
        {
            if (http.Request.Path.StartsWithSegments(ServerAddress.HubPath) && http.Request.Headers.Origin is { Count: > 0 } origin
                && !options.AllowsOrigin(origin.ToString()))
            {
                if (throttle.ShouldWrite(http.Connection.RemoteIpAddress?.ToString() ?? "?", "origin", out int quiet))
                    app.Logger.RefusedHubPageNotNamed(PrintableOrigin(origin.ToString()), RefusalLog.Tail(quiet));
                http.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            await next(http);
        });
    }

    private static string PrintableOrigin(string origin) => new(origin.Where(c => !char.IsControl(c)).Take(100).ToArray());
}

/// <summary>Healthy while the accounts store answers a read and would take a write.</summary>
public sealed class AccountsHealth(AccountStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            cts.CancelAfter(TimeSpan.FromSeconds(3));
            await store.CheckAsync(cts.Token);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            return HealthCheckResult.Unhealthy("the accounts store does not answer: " + e.GetBaseException().Message);
        }
    }
}

/// <summary>Now and then releases the names whose device never confirmed it kept the token.</summary>
public sealed class UnconfirmedNames(AccountStore store, GuardOptions options, ILogger<UnconfirmedNames> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var every = TimeSpan.FromSeconds(Math.Clamp(options.ConfirmRegistrationWithin.TotalSeconds / 2, 1, 60));
        using var timer = new PeriodicTimer(every);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                try
                {
                    int n = await store.ReleaseUnconfirmedAsync(DateTime.UtcNow - options.ConfirmRegistrationWithin);
                    if (n > 0) log.NamesNeverConfirmedTheirDevice(n);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
                {
                    log.NamesNeverConfirmedCouldNot(e.GetBaseException().Message);
                }
            }
        }
        catch (OperationCanceledException) { }
    }
}
